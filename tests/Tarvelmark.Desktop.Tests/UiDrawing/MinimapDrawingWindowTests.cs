/*
 * Runs the real game for a few frames, draws its HUD in a raylib window and looks for the
 * minimap's colours in the captured picture. One world and one UiRenderer serve both window sizes;
 * for each, the map's rectangle is turned into window pixels and Count tallies the route and
 * vehicle colours there. The renderer is created after the window opens and disposed before it
 * closes, since its graphics resources need the window's context.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

/// <summary>
/// Raylib has one window per process, and xunit does not run the tests of one collection at the
/// same time, so the window tests share this one.
/// </summary>
[Collection(WindowTests.Collection)]
public class MinimapDrawingWindowTests
{
    /// <summary>The real game's HUD drawn in a window, at two sizes: the map shows the route in its colour around the
    /// vehicle's arrow, inside its own rectangle and nowhere else.</summary>
    [WindowFact]
    public void TheMapDrawsTheRouteAndTheVehicleInsideItsRectangle()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowTests.RequireWindow();
        var opened = WindowTests.OpenWindow(1280, 720, "map test");
        Assert.True(opened, "no window could be opened");
        try
        {
            var registry = new SceneRegistry();
            GameContent.Register(registry);
            var world = new World(registry);
            // Set before the stepper starts the scene, so that the level is in place when the
            // scene is built.
            world.Context.Prefs.SetInt("Level", 5);
            var stepper = new FrameStepper(world).Start(GameContent.GameScene);
            stepper.Frames(2);
            Assert.True(UiActions.ClickByName(world.ActiveScene!, "objectiveContinue"));
            stepper.Frames(2);
            var scene = world.ActiveScene!;
            var map = scene.FindFirst<Minimap>()!;
            using var renderer = new UiRenderer();
            foreach (var (askW, askH) in new[] { (1280, 720), (800, 600) })
            {
                Raylib.SetWindowSize(askW, askH);
                // An empty frame makes raylib handle the pending window events, so that the size
                // read next is the new one.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Assert.Equal((askW, askH), (w, h));
                var image = PictureChecks.Capture(() =>
                {
                    Raylib.ClearBackground(Color.Black);
                    renderer.Draw(scene, w, h);
                });
                try
                {
                    var canvas = Canvas.Of(scene)!;
                    var rect = UiLayout.RectOf(map.Owner);
                    // Layout is in canvas units and the picture in window pixels, and the scale
                    // between them depends on the window's size, so both corners are converted
                    // anew for each size.
                    var min = canvas.CanvasToWindow(rect.Min);
                    var max = canvas.CanvasToWindow(rect.Min + rect.Size);
                    var route = UiRenderer.ToColor(map.routeColor, Vector4.One);
                    var vehicle = UiRenderer.ToColor(map.vehicleColor, Vector4.One);
                    int routeInside = Count(image, min, max, route);
                    Assert.True(routeInside > 20, $"{routeInside} route pixels in the map at {w}×{h}");
                    Assert.True(Count(image, min, max, vehicle) > 10, $"no vehicle arrow in the map at {w}×{h}");
                    // The route runs on far beyond the map's edge (its last point is 150 m ahead), yet is cut there.
                    Assert.Equal(0, Count(image, new Vector2(min.X, 0), new Vector2(max.X, min.Y - 2), route));
                }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Pixels of about this colour in the window rectangle from min to max.</summary>
    private static int Count(Raylib_cs.Image image, Vector2 min, Vector2 max, Color colour)
    {
        int n = 0;
        // The far edges are exclusive and the bounds are clamped to the picture, so a rectangle
        // partly outside it counts only its visible part and an empty one gives 0.
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(image.Height, (int)max.Y); y++)
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(image.Width, (int)max.X); x++)
                if (PictureChecks.Near(Raylib.GetImageColor(image, x, y), colour, 10)) n++;
        return n;
    }
}
