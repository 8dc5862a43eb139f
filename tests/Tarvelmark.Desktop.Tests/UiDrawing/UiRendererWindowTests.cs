using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

[Collection(WindowTests.Collection)]
public class UiRendererWindowTests
{
    /// <summary>
    /// Draws the demo canvas in a real window at two sizes and reads the picture back: not blank, and the known
    /// button where the layout puts it. Set TARVELMARK_UI_SHOT to a folder to keep the pictures.
    /// </summary>
    [WindowFact]
    public void DemoCanvasIsDrawnWhereItsLayoutSays()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowTests.RequireWindow();
        var opened = WindowTests.OpenWindow(1280, 720, "ui test");
        Assert.True(opened, "no window could be opened");
        try
        {
            var reg = new SceneRegistry();
            UiDemo.Register(reg);
            var world = new World(reg);
            world.Context.VehicleSettings.WheelSteering = true;
            var input = new InputState();
            using var routing = InputRouter.Attach(world, input);
            var stepper = new FrameStepper(world).Start(UiDemo.SceneName);
            using var renderer = new UiRenderer();
            Assert.True(renderer.HasTrueTypeFont || !File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"));

            foreach (var (askW, askH) in new[] { (1280, 720), (1600, 1000) })
            {
                Raylib.SetWindowSize(askW, askH);
                // the new size lands with an event poll once the X server has made it, which may take a few frames
                // on a busy machine, and the framebuffer follows a frame or two later
                for (int poll = 0; poll < 50 && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (askW, askH); poll++)
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    if (poll > 0) Thread.Sleep(20);
                }
                for (int settle = 0; settle < 3; settle++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); Thread.Sleep(20); }
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Assert.Equal((askW, askH), (w, h));
                input.WindowWidth = w;
                input.WindowHeight = h;
                // hover the OK button so its look changes, and hold the gas pedal
                var canvasScale = MathF.Min(w / 1280f, h / 720f);
                input.Pointer = new Vector2(UiDemo.OkButton.Center.X, UiDemo.OkButton.Center.Y) * canvasScale;
                stepper.Frame();
                var image = Frame(world.ActiveScene!, renderer);
                try
                {
                    Assert.True(DistinctColours(image) > 20, "the picture is nearly blank");
                    var ok = world.ActiveScene!.Find("demoOk")!.GetComponent<Button>()!;
                    Assert.True(ok.IsHovered);
                    var expected = UiRenderer.ToColor(UiDemo.OkColor, ok.highlightedColor);
                    var probe = (UiDemo.OkButton.Min + new Vector2(8, UiDemo.OkButton.Height * 0.5f)) * canvasScale;
                    var got = Raylib.GetImageColor(image, (int)probe.X, (int)probe.Y);
                    Assert.True(Near(expected, got), $"at {probe} expected {expected.R},{expected.G},{expected.B} got {got.R},{got.G},{got.B}");
                    var outside = (UiDemo.OkButton.Min - new Vector2(8, 8)) * canvasScale;
                    Assert.False(Near(expected, Raylib.GetImageColor(image, (int)outside.X, (int)outside.Y)));
                    var dir = Environment.GetEnvironmentVariable("TARVELMARK_UI_SHOT");
                    if (!string.IsNullOrEmpty(dir)) Raylib.ExportImage(image, Path.Combine(dir, $"ui-demo-{w}x{h}.png"));
                }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Panels, icons and lines drawn without a texture give the picture raylib's textured shapes give, and the texts
    /// between them still read their atlas (drawn with the shapes' program they would be filled boxes).
    /// </summary>
    [WindowFact]
    public void UntexturedShapesLookAsRaylibsOwn()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "ui shapes test"), "no window could be opened");
        try
        {
            var reg = new SceneRegistry();
            UiDemo.Register(reg);
            var world = new World(reg);
            var stepper = new FrameStepper(world).Start(UiDemo.SceneName);
            using var renderer = new UiRenderer();
            stepper.Frame();
            renderer.UntexturedShapes = false;
            var textured = Frame(world.ActiveScene!, renderer);
            renderer.UntexturedShapes = true;
            var untextured = Frame(world.ActiveScene!, renderer);
            try
            {
                Assert.True(DistinctColours(untextured) > 20, "the picture is nearly blank");
                int differing = 0;
                for (int y = 0; y < textured.Height; y++)
                    for (int x = 0; x < textured.Width; x++)
                        if (!PictureChecks.Near(Raylib.GetImageColor(textured, x, y), Raylib.GetImageColor(untextured, x, y), 2)) differing++;
                Assert.Equal(0, differing);
            }
            finally
            {
                Raylib.UnloadImage(textured);
                Raylib.UnloadImage(untextured);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The canvas's cheaper ways give the picture of the plain ones: texts that wait to be drawn together against
    /// texts drawn in their turn (where later panels cover earlier texts too), and shapes coloured flat against
    /// colours interpolated across each triangle, opaque shapes drawn without blending against blended, and the
    /// dim of a full-window card left out under the card against drawn whole. Seen on the HUD under the objective's dimmed card, the HUD alone,
    /// the pause card over it, the HUD of two more levels, the menu, level selection and the settings page.
    /// </summary>
    [WindowTheory]
    [InlineData(nameof(UiRenderer.GroupTexts))]
    [InlineData(nameof(UiRenderer.FlatShapeColours))]
    [InlineData(nameof(UiRenderer.UnblendedOpaque))]
    [InlineData(nameof(UiRenderer.DimAroundCards))]
    [InlineData(nameof(UiRenderer.FlatTextColours))]
    public void CheaperWaysLookAsThePlainOnes(string way)
    {
        Action<UiRenderer, bool> set = way switch
        {
            nameof(UiRenderer.FlatTextColours) => (r, on) => r.FlatTextColours = on,
            nameof(UiRenderer.GroupTexts) => (r, on) => r.GroupTexts = on,
            nameof(UiRenderer.UnblendedOpaque) => (r, on) => r.UnblendedOpaque = on,
            nameof(UiRenderer.DimAroundCards) => (r, on) => r.DimAroundCards = on,
            _ => (r, on) => r.FlatShapeColours = on,
        };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "ui cheaper ways test"), "no window could be opened");
        try
        {
            using var renderer = new UiRenderer();
            var registry = new SceneRegistry();
            GameContent.Register(registry);
            void Same(Scene scene, string what) => AssertSameEitherWay(renderer, scene, $"{way}, {what}", set);
            var game = new FrameStepper(new World(registry)).Start(GameContent.GameScene);
            game.Frames(2);
            Same(game.World.ActiveScene!, "objective over the HUD");
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "objectiveContinue"));
            game.Frames(2);
            Same(game.World.ActiveScene!, "the HUD");
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "PauseButton"));
            game.Frames(2);
            Same(game.World.ActiveScene!, "pause over the HUD");
            foreach (int level in new[] { 3, 13 })
            {
                var run = new RunContext();
                run.Prefs.SetInt("Level", level);
                var other = new FrameStepper(new World(registry, run)).Start(GameContent.GameScene);
                other.Frames(2);
                Assert.True(UiActions.ClickByName(other.World.ActiveScene!, "objectiveContinue"));
                other.Seconds(1f);
                Same(other.World.ActiveScene!, $"the HUD of level {level}");
            }
            var menu = new FrameStepper(new World(registry)).Start(GameContent.MenuScene);
            menu.Seconds(4f);
            Same(menu.World.ActiveScene!, "the menu");
            Assert.True(UiActions.ClickByName(menu.World.ActiveScene!, "SettingsButton"));
            menu.Seconds(1f);
            Same(menu.World.ActiveScene!, "the settings page");
            var choose = new FrameStepper(new World(registry)).Start(GameContent.MenuScene);
            choose.Seconds(4f);
            Assert.True(UiActions.ClickByName(choose.World.ActiveScene!, "play"));
            choose.Seconds(3.3f);
            Same(choose.World.ActiveScene!, "level selection");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The comparison sees a text program that is nearly right: one that reads only the atlas's full-size level
    /// (texts drawn a little smaller than their atlas then lose the blend with the next level, by a shade), or one
    /// that reads the atlas a quarter of a pixel aside.
    /// </summary>
    [WindowTheory]
    [InlineData("texture(texture0, fragTexCoord)", "textureLod(texture0, fragTexCoord, 0.0)")]
    [InlineData("texture(texture0, fragTexCoord)", "texture(texture0, fragTexCoord + 0.25 * dFdx(fragTexCoord))")]
    public void ANearlyRightTextProgramIsSeen(string part, string broken)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "ui text program test"), "no window could be opened");
        try
        {
            using var renderer = new UiRenderer();
            var registry = new SceneRegistry();
            GameContent.Register(registry);
            var game = new FrameStepper(new World(registry)).Start(GameContent.GameScene);
            game.Frames(2);
            var scene = game.World.ActiveScene!;
            Assert.Contains(part, TextShader.Fragment);
            var plain = Frame(scene, renderer);
            renderer.UseTextFragment(TextShader.Fragment.Replace(part, broken));
            var wrong = Frame(scene, renderer);
            try
            {
                var (differing, _) = PictureChecks.Differences(plain, wrong, 0);
                Assert.True(differing > 0, $"the program with {broken} went unseen");
            }
            finally
            {
                Raylib.UnloadImage(plain);
                Raylib.UnloadImage(wrong);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A dim left out under an opaque card meets the card's fill without a gap or a seam, wherever the card's edges
    /// and corners fall between pixels: over stripes and a label, so any pixel the dim misses or covers twice shows.
    /// </summary>
    [WindowTheory]
    [InlineData(290.3f, 160.7f, 700.45f, 400.2f, 20f)]
    [InlineData(101.5f, 99.25f, 333.3f, 121.9f, 200f)] // a pill
    [InlineData(200.6f, 150.4f, 500.5f, 300.3f, 0f)]   // square corners
    [InlineData(40f, 60f, 640f, 360f, 12f)]            // edges on whole pixels
    public void ADimAroundACardMeetsItsFillExactly(float x, float y, float w, float h, float radius)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "ui dim test"), "no window could be opened");
        try
        {
            var registry = new SceneRegistry();
            registry.Register("card", s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                for (int i = 0; i < 64; i++)
                    Panel(s, canvas, $"stripe{i}", new CanvasRect(i * 20, 0, 20, 720), new Vector4(i % 2, (i % 3) * 0.5f, 1f - i / 64f, 1f), 0f);
                var label = Panel(s, canvas, "label", new CanvasRect(0, 300, 1280, 120), new Vector4(0, 0, 0, 0), 0f).AddComponent<Text>();
                label.text = "Behind the dim"; label.fontSize = 90; label.alignment = TextAlignment.MiddleCenter;
                Panel(s, canvas, "dim", new CanvasRect(0, 0, 1280, 720), new Vector4(0, 0, 0, 0.6f), 0f);
                Panel(s, canvas, "card", new CanvasRect(x, y, w, h), new Vector4(0.96f, 0.94f, 0.88f, 1f), radius);
            });
            var world = new World(registry);
            world.LoadScene("card");
            var scene = world.ActiveScene!;
            var canvasOf = Canvas.Of(scene)!;
            canvasOf.SetWindowSize(1280, 720);
            var order = canvasOf.DrawOrder();
            Assert.NotNull(UiRenderer.CardAfter(order, order.Count - 2, canvasOf.Scale));
            using var renderer = new UiRenderer();
            AssertSameEitherWay(renderer, scene, $"a card at {x}, {y}, {w}x{h} rounded {radius}", (r, on) => r.DimAroundCards = on);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static SceneObject Panel(Scene s, SceneObject parent, string name, CanvasRect r, Vector4 colour, float radius)
    {
        var o = s.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(r.X, r.Y);
        rect.sizeDelta = new Vector2(r.Width, r.Height);
        var image = o.AddComponent<Platform.UI.Image>();
        image.color = colour;
        image.cornerRadius = radius;
        return o;
    }

    private static void AssertSameEitherWay(UiRenderer renderer, Scene scene, string what, Action<UiRenderer, bool> set)
    {
        set(renderer, false);
        var plain = Frame(scene, renderer);
        set(renderer, true);
        var cheaper = Frame(scene, renderer);
        try
        {
            Assert.True(DistinctColours(cheaper) > 20, $"{what}: the picture is nearly blank");
            var dir = Environment.GetEnvironmentVariable("TARVELMARK_UI_SHOT");
            if (!string.IsNullOrEmpty(dir))
                Raylib.ExportImage(cheaper, Path.Combine(dir, new string(what.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()) + ".png"));
            var (differing, most) = PictureChecks.Differences(plain, cheaper, 0);
            Assert.True(differing == 0, $"{what}: {differing} pixels differ, by up to {most}");
        }
        finally
        {
            Raylib.UnloadImage(plain);
            Raylib.UnloadImage(cheaper);
        }
    }

    private static Raylib_cs.Image Frame(Scene scene, UiRenderer renderer) => PictureChecks.Capture(() =>
    {
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    });

    private static bool Near(Color a, Color b) => PictureChecks.Near(a, b, 6);

    private static int DistinctColours(Raylib_cs.Image image) => PictureChecks.DistinctColours(image);
}
