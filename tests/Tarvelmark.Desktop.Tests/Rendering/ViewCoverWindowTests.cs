/*
 * Draws one scene in a real window with the view's cover off and then on, and demands identical
 * pixels; where a card is up, a third picture with the cover grown proves that the comparison can
 * fail. The theory plays level 1 to four states and hands each to AssertSame, which has Frame draw
 * and capture the pictures. The window is opened before the renderers are made and closed after
 * they are disposed. The captures share one renderer, so its cover's Grow goes back to 0 after the
 * third picture.
 */
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Tests.Rendering;

[Collection(WindowTests.Collection)]
public class ViewCoverWindowTests
{
    /// <summary>
    /// The whole frame (the view, stretched when smaller, and the canvas over it) is the same to the pixel whether the
    /// view leaves unshaded what the canvas paints opaque or not: under the objective card, the HUD alone, the pause
    /// card and the "LEVEL COMPLETE" card of level 1. A cover grown by <paramref name="tooBig"/> pixels shows at the
    /// cards' edges, so the comparison would see a cover that reaches too far.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, ViewStretch.Blit, 1)]
    [InlineData(0.7f, ViewStretch.ReadBack, 3)]
    [InlineData(0.7f, ViewStretch.Blit, 3)]
    [InlineData(0.55f, ViewStretch.Blit, 4)]
    public void TheFrameIsTheSameWithTheViewLeftUnshadedUnderOpaqueShapes(float scale, ViewStretch stretch, int tooBig)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "view cover test"), "no window could be opened");
        try
        {
            using var renderer = new SceneRenderer();
            using var canvas = new UiRenderer();
            using var view = new ScaledView { Stretch = stretch };
            var registry = new SceneRegistry();
            GameContent.Register(registry);
            // Stores level 1 in a new run before the game scene starts. Only the registry is
            // shared, so the second game carries nothing over from the paused first one.
            FrameStepper Level1()
            {
                var run = new RunContext();
                run.Prefs.SetInt("Level", 1);
                return new FrameStepper(new World(registry, run)).Start(GameContent.GameScene);
            }
            var game = Level1();
            // Captures the variable game, not its value, so after the reassignment below it looks
            // at the second game's scene. Without a card it passes 0 and the grown-cover check is
            // skipped.
            void Same(string what, bool card)
            {
                var scene = game.World.ActiveScene!;
                AssertSame(renderer, canvas, view, scene, scale, $"{what} at scale {scale} by {stretch}", card ? tooBig : 0);
            }
            game.Frames(2);
            Same("the objective over the HUD", card: true);
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "objectiveContinue"));
            game.Seconds(1f);
            Same("the HUD", card: false);
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "PauseButton"));
            game.Frames(2);
            Same("the pause card", card: true);
            // a level of its own, finished at once
            game = Level1();
            game.Frames(2);
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "objectiveContinue"));
            // The search includes inactive objects, and First throws if no root holds a manager.
            // Setting the status by hand completes the level without driving it.
            var manager = game.World.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<GameManger>(includeInactive: true)).First(m => m != null)!;
            manager.levelcompleteStatus = 1;
            game.Seconds(1.2f);
            // Without this check a card that failed to appear would leave the HUD to be compared
            // under the wrong name.
            Assert.True(manager.levelcompletePanel!.ActiveInHierarchy, "the level complete card is not up");
            Same("the level complete card", card: true);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void AssertSame(SceneRenderer renderer, UiRenderer canvas, ScaledView view, Scene scene, float scale, string what, int tooBig)
    {
        // The game is not stepped between the captures, so both show the same state and only the
        // cover differs.
        var shaded = Frame(renderer, canvas, view, scene, scale, cover: false);
        var covered = Frame(renderer, canvas, view, scene, scale, cover: true);
        Raylib_cs.Image? grown = null;
        try
        {
            // Two blank pictures would also be equal, so the picture must first prove to have
            // content.
            Assert.True(PictureChecks.DistinctColours(covered) > 20, $"{what}: the picture is nearly blank");
            var dir = Environment.GetEnvironmentVariable("TARVELMARK_UI_SHOT");
            // Exported before the comparison, so the picture is there even when that fails.
            // Characters other than letters and digits become dashes: "the HUD at scale 0.7 by
            // Blit" gives cover-the-HUD-at-scale-0-7-by-Blit.png.
            if (!string.IsNullOrEmpty(dir))
                Raylib.ExportImage(covered, Path.Combine(dir, "cover-" + new string(what.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()) + ".png"));
            var (differing, most) = PictureChecks.Differences(shaded, covered, 0);
            Assert.True(differing == 0, $"{what}: {differing} pixels differ, by up to {most}");
            if (tooBig == 0) return;
            // With no rectangles both pictures would be shaded in full and their equality would
            // prove nothing.
            Assert.True(renderer.Cover.Rectangles.Count > 0, $"{what}: nothing is left unshaded");
            renderer.Cover.Grow = tooBig;
            grown = Frame(renderer, canvas, view, scene, scale, cover: true);
            renderer.Cover.Grow = 0;
            Assert.True(PictureChecks.Differing(shaded, grown.Value, 0) > 0, $"{what}: a cover {tooBig} pixels too big went unseen");
        }
        finally
        {
            Raylib.UnloadImage(shaded);
            Raylib.UnloadImage(covered);
            // Still null when no card was up or an earlier assertion failed.
            if (grown is { } g) Raylib.UnloadImage(g);
        }
    }

    private static Raylib_cs.Image Frame(SceneRenderer renderer, UiRenderer canvas, ScaledView view, Scene scene, float scale, bool cover) =>
        PictureChecks.Capture(() =>
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.CoverUnderCanvas = cover;
            // The opaque areas are gathered before the view is drawn, which needs them to know
            // what to leave out; the canvas comes last because it lies over the view.
            UiRenderer.OpaqueAreas(scene, w, h, renderer.Cover.Window(w, h));
            view.Draw(renderer, scene, w, h, scale);
            canvas.Draw(scene, w, h);
        });
}
