using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tarvelmark.Bench.Fps;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Bench.Ui;

/// <summary>
/// `-- canvas [--cores N] [--frames N] [--alt Name=Value,...]...`: the canvas alone over a cleared window, on screens that
/// stand still (the objective card over level 1's HUD, the HUD, the pause card, level 13's HUD, the menu), so what a canvas setting changes is not lost in the drive's noise. Each screen is drawn in turns by
/// a frame with only the clear and the swap, the canvas as it is, and the canvas with each `--alt`'s settings, one
/// frame each in an order that moves on every round, so the machine's load drifts alike for all; the median frame
/// less the clear-only median is the canvas's. `--view S,...` adds the whole frame, the 3D view at those scales under
/// the canvas, with the view shaded whole and left unshaded under opaque panels. Each way's "call" is the median time
/// spent in its drawing calls themselves, on the calling thread: the canvas's CPU time, without the wait for the
/// rasteriser at the frame's end.
/// </summary>
internal static class CanvasCost
{
    private const int WarmUp = 20;

    public static int Run(string[] args)
    {
        int frames = Args.Int(args, "--frames") ?? 200;
        if (Args.Int(args, "--cores") is int cores && !CorePinning.Pin(cores)) return 2;
        if (!FpsHarness.HasDisplay()) return 2;
        var alts = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--alt") alts.Add(args[i + 1]);
        string? only = Args.String(args, "--screen");
        string? shots = Args.String(args, "--shot");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        UiRenderer.PrepareFonts();
        Raylib.InitWindow(1280, 720, "Tarvelmark canvas cost");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"canvas alone, 1280x720, {CorePinning.Describe()}, load {CorePinning.LoadAverage()}");
        try
        {
            using var canvas = new UiRenderer();
            var viewScales = (Args.String(args, "--view") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            using var renderer = viewScales.Length > 0 ? new SceneRenderer() : null;
            using var view = viewScales.Length > 0 ? new ScaledView() : null;
            foreach (var (name, scene) in Screens())
            {
                if (only != null && !name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
                var ways = new List<(string Name, Action Draw, List<double> Times, List<double> Calls)>
                {
                    ("clear only", () => { }, new(), new()),
                    ("canvas", () => canvas.Draw(scene, 1280, 720), new(), new()),
                };
                foreach (var alt in alts)
                    ways.Add((alt, () =>
                    {
                        var undo = PropertySettings.Apply(canvas, alt);
                        canvas.Draw(scene, 1280, 720);
                        undo();
                    }, new(), new()));
                // `--view S[,S...]`: the 3D view under the canvas too, at each scale, once shaded whole and once left
                // unshaded where the canvas paints opaque pixels
                foreach (float scale in viewScales)
                foreach (bool cover in new[] { false, true })
                    ways.Add(($"the view at {scale:0.00} {(cover ? "unshaded under opaque panels" : "shaded whole")} and the canvas", () =>
                    {
                        renderer!.CoverUnderCanvas = cover;
                        UiRenderer.OpaqueAreas(scene, 1280, 720, renderer.Cover.Window(1280, 720));
                        view!.Draw(renderer, scene, 1280, 720, scale);
                        canvas.Draw(scene, 1280, 720);
                    }, new(), new()));
                foreach (var w in ways) for (int i = 0; i < WarmUp; i++) Frame(w.Draw, out _);
                for (int round = 0; round < frames; round++)
                    for (int k = 0; k < ways.Count; k++)
                    {
                        var w = ways[(round + k) % ways.Count];
                        w.Times.Add(Frame(w.Draw, out double call));
                        w.Calls.Add(call);
                    }
                // `--shot DIR`: the canvas as drawn, one picture a screen
                if (shots != null)
                {
                    Raylib.BeginDrawing();
                    GraphicsDriver.ClearAll(Color.SkyBlue);
                    canvas.Draw(scene, 1280, 720);
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.EndDrawing();
                    Raylib.ExportImage(image, Path.Combine(shots, new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()) + ".png"));
                    Raylib.UnloadImage(image);
                }
                double clear = Median(ways[0].Times);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: clear only {clear:F2} ms; load {CorePinning.LoadAverage()}"));
                foreach (var w in ways.Skip(1))
                {
                    double m = Median(w.Times);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {w.Name}: frame {m:F2} ms, the canvas {m - clear:F2} ms, call {Median(w.Calls):F3} ms"));
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static double Frame(Action draw, out double call)
    {
        long t = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        GraphicsDriver.ClearAll(Color.SkyBlue);
        long c = Stopwatch.GetTimestamp();
        draw();
        call = Stopwatch.GetElapsedTime(c).TotalMilliseconds;
        Raylib.EndDrawing();
        GraphicsDriver.Finish();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private static double Median(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The screens measured, each a scene stepped to where it stands still.</summary>
    private static IEnumerable<(string Name, Scene Scene)> Screens()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        var quiet = new RunContext();
        quiet.Log.Output = null;
        var game = new FrameStepper(new World(registry, quiet)).Start(GameContent.GameScene);
        game.Frames(2);
        yield return ("objective card over level 1's HUD", game.World.ActiveScene!);
        UiActions.ClickByName(game.World.ActiveScene!, "objectiveContinue");
        game.Frames(2);
        yield return ("level 1's HUD", game.World.ActiveScene!);
        UiActions.ClickByName(game.World.ActiveScene!, "PauseButton");
        game.Frames(2);
        yield return ("the pause card", game.World.ActiveScene!);
        var run = new RunContext();
        run.Log.Output = null;
        run.Prefs.SetInt("Level", 13);
        var other = new FrameStepper(new World(registry, run)).Start(GameContent.GameScene);
        other.Frames(2);
        UiActions.ClickByName(other.World.ActiveScene!, "objectiveContinue");
        other.Seconds(1f);
        yield return ("level 13's HUD", other.World.ActiveScene!);
        var menu = new FrameStepper(new World(registry)).Start(GameContent.MenuScene);
        menu.Seconds(4f);
        yield return ("the menu", menu.World.ActiveScene!);
    }
}
