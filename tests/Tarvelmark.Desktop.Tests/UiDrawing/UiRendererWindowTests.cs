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
    /// Texts that wait to be drawn together give the picture of texts drawn in their turn, where later panels cover
    /// earlier texts too: the HUD under the objective's dimmed card, the HUD alone, the pause card over it, the menu.
    /// </summary>
    [WindowFact]
    public void GroupedTextsLookAsTextsDrawnInTurn()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowTests.RequireWindow();
        Assert.True(WindowTests.OpenWindow(1280, 720, "ui text order test"), "no window could be opened");
        try
        {
            using var renderer = new UiRenderer();
            var registry = new SceneRegistry();
            GameContent.Register(registry);
            var game = new FrameStepper(new World(registry)).Start(GameContent.GameScene);
            game.Frames(2);
            AssertSameWithGrouping(renderer, game.World.ActiveScene!, "objective over the HUD");
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "objectiveContinue"));
            game.Frames(2);
            AssertSameWithGrouping(renderer, game.World.ActiveScene!, "the HUD");
            Assert.True(UiActions.ClickByName(game.World.ActiveScene!, "PauseButton"));
            game.Frames(2);
            AssertSameWithGrouping(renderer, game.World.ActiveScene!, "pause over the HUD");
            var menu = new FrameStepper(new World(registry)).Start(GameContent.MenuScene);
            menu.Seconds(4f);
            AssertSameWithGrouping(renderer, menu.World.ActiveScene!, "the menu");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void AssertSameWithGrouping(UiRenderer renderer, Scene scene, string what)
    {
        renderer.GroupTexts = false;
        var inTurn = Frame(scene, renderer);
        renderer.GroupTexts = true;
        var grouped = Frame(scene, renderer);
        try
        {
            Assert.True(DistinctColours(grouped) > 20, $"{what}: the picture is nearly blank");
            int differing = 0;
            for (int y = 0; y < grouped.Height; y++)
                for (int x = 0; x < grouped.Width; x++)
                {
                    Color a = Raylib.GetImageColor(inTurn, x, y), b = Raylib.GetImageColor(grouped, x, y);
                    if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
                }
            Assert.True(differing == 0, $"{what}: {differing} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(inTurn);
            Raylib.UnloadImage(grouped);
        }
    }

    private static Raylib_cs.Image Frame(Scene scene, UiRenderer renderer)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    private static bool Near(Color a, Color b) => PictureChecks.Near(a, b, 6);

    private static int DistinctColours(Raylib_cs.Image image) => PictureChecks.DistinctColours(image);
}
