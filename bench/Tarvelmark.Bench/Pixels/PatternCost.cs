using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Bench.Fps;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using PMaterial = Tarvelmark.Platform.Rendering.Material;

namespace Tarvelmark.Bench.Pixels;

/// <summary>
/// `-- pixels`: what one whole picture of each pattern costs the rasteriser. A wall of the pattern fills the window and
/// is drawn <c>--layers</c> times a frame (each time over a cleared picture, so every pixel is shaded each time); the
/// frame less the same number of bare clears, divided by the layers, is one layer's cost. Each `--alt Name=Value,...`
/// is a renderer with those properties set, measured in turns with ours in blocks of frames. `--patterns A,B` picks
/// patterns (all by default), `--cores N` pins the process first. Run under xvfb-run at 1280×720.
/// </summary>
internal static class PatternCost
{
    private const int Block = 10;

    public static int Run(string[] args)
    {
        int frames = Args.Int(args, "--frames") ?? 60;
        int layers = Args.Int(args, "--layers") ?? 6;
        var patterns = Args.String(args, "--patterns") is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => Enum.Parse<Pattern>(p, ignoreCase: true)).ToArray()
            : Enum.GetValues<Pattern>();
        if (Args.Int(args, "--cores") is int cores && !CorePinning.Pin(cores)) return 2;
        if (!FpsHarness.HasDisplay()) return 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GraphicsDriver.MultisampleFlag());
        Raylib.InitWindow(Args.Int(args, "--width") ?? 1280, Args.Int(args, "--height") ?? 720, "Tarvelmark pattern cost");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"GL: {GraphicsDriver.Renderer}; {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; {layers} layers a frame, {frames} frames a way; {CorePinning.Describe()}; load {CorePinning.LoadAverage()}");

        var names = new List<string> { "ours" };
        var renderers = new List<SceneRenderer> { new() };
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--alt") continue;
            names.Add(args[i + 1]);
            renderers.Add(FpsHarness.Configured(new SceneRenderer(), args[i + 1]));
        }
        try
        {
            foreach (var r in renderers) r.CompileAll();
            var line = new List<string>();
            foreach (var pattern in patterns)
            {
                var (world, scene) = Wall(pattern, args.Contains("--ground"));
                int ways = renderers.Count + 1;
                var times = new double[ways][];
                for (int w = 0; w < ways; w++) times[w] = new double[frames];
                // Warm-up, then blocks of each way in turn, the first of a round moving on by one every round.
                for (int w = 0; w < ways; w++) for (int i = 0; i < Block; i++) Frame(w, 0, null);
                for (int done = 0, round = 0; done < frames; done += Block, round++)
                    for (int k = 0; k < ways; k++)
                    {
                        int w = (round + k) % ways;
                        for (int i = done; i < Math.Min(frames, done + Block); i++) Frame(w, i, times[w]);
                    }
                double empty = Median(times[^1]);
                line.Clear();
                for (int w = 0; w < renderers.Count; w++)
                    line.Add(string.Create(CultureInfo.InvariantCulture, $"{names[w]} {(Median(times[w]) - empty) / layers * 1000:F2}"));
                if (Args.String(args, "--shot") is { } shot)
                {
                    // `--shot PREFIX`: each way's picture of the pattern, saved as PREFIX-Pattern-1.png and so on.
                    for (int w = 0; w < renderers.Count; w++)
                    {
                        Raylib.BeginDrawing();
                        renderers[w].Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        Rlgl.DrawRenderBatchActive();
                        var image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, $"{shot}-{pattern}-{w + 1}.png");
                        Raylib.UnloadImage(image);
                        Raylib.EndDrawing();
                    }
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pattern,-10} ms a layer: {string.Join(", ", line)} (a frame of clears {empty * 1000:F2} ms)"));

                void Frame(int way, int i, double[]? into)
                {
                    long t = Stopwatch.GetTimestamp();
                    world.RunFrame(1f / 60f);
                    Raylib.BeginDrawing();
                    for (int l = 0; l < layers; l++)
                        if (way < renderers.Count) renderers[way].Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        else Raylib.ClearBackground(Color.SkyBlue);
                    GraphicsDriver.Finish();
                    if (into != null) into[i] = Stopwatch.GetElapsedTime(t).TotalSeconds;
                    Raylib.EndDrawing();
                }
            }
        }
        finally
        {
            foreach (var r in renderers) r.Dispose();
            Raylib.CloseWindow();
        }
        Console.WriteLine($"load afterwards {CorePinning.LoadAverage()}");
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    // The camera at the origin looking along +Z at a wall of the pattern wider and taller than the view; with
    // `--ground`, 3 m over a wide ground of it, looking a little down, the fog and the sky beyond.
    private static (World, Scene) Wall(Pattern pattern, bool ground)
    {
        var reg = new SceneRegistry();
        reg.Register("wall", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Camera>().fieldOfView = 60;
            var o = s.CreateObject("Wall");
            o.LocalPosition = new Vector3(0, 0, 15);
            o.LocalScale = new Vector3(60, 40, 0.2f);
            if (ground)
            {
                cam.LocalPosition = new Vector3(0, 3, 0);
                cam.LocalEulerAngles = new Vector3(12, 0, 0);
                o.LocalPosition = new Vector3(0, -0.5f, 0);
                o.LocalScale = new Vector3(600, 1, 600);
            }
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshKind.Box;
            r.materials = new[] { new PMaterial { color = new Vector4(0.5f, 0.5f, 0.5f, 1), pattern = pattern, patternColor = new Vector4(0.9f, 0.9f, 0.9f, 1) } };
        });
        var world = new World(reg);
        world.LoadScene("wall");
        return (world, world.ActiveScene!);
    }
}
