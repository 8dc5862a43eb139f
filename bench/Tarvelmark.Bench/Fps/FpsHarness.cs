/*
 * Compares ways of drawing one scene by timing whole frames. Run opens a window, loads the town
 * through Load and hands each way's draw delegate to Frame, which steps the world, draws and
 * swaps. Blocks of the plain way, of each scene renderer and of an empty clear take turns, and
 * Stats turns the stored seconds into frame rates after the window has closed. Street loads its
 * scene the same way but only saves a picture. Renderers are created after the window opens and
 * disposed before it closes, because their graphics resources belong to its context.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Bench.Fps;

/// <summary>Frames per second of a 2,000-part town drawn by the scene renderer beside the same parts drawn one raylib
/// call each (DrawCube / DrawCylinder), in one run and one window. Also takes the test street's screenshot.
/// Run under xvfb-run at 1280×720: <c>dotnet run -c Release --project bench/Tarvelmark.Bench -- fps</c>.</summary>
public static class FpsHarness
{
    private const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        int parts = IntArg(args, "--parts", 2000);
        int frames = IntArg(args, "--frames", 600);
        // A smaller window tells pixel cost from geometry cost.
        int width = IntArg(args, "--width", Width), height = IntArg(args, "--height", Height);
        // The program's window decides multisampling this way too; `--msaa on|off` compares both under the same flags.
        string msaa = StringArg(args, "--msaa", "auto");
        // Negative means the renderer keeps its own flush setting; zero or more replaces it.
        int flush = IntArg(args, "--flush", -1);
        if (!HasDisplay()) return 2;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Any value other than on or off leaves the choice to GraphicsDriver. The flags go in
        // before InitWindow because multisampling is settled when the window's framebuffer is
        // created.
        var flags = msaa switch { "on" => ConfigFlags.Msaa4xHint, "off" => (ConfigFlags)0, _ => GraphicsDriver.MultisampleFlag() };
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tarvelmark frame rate");
        // Zero turns raylib's frame limiter off, so EndDrawing adds no sleep to the measured time.
        Raylib.SetTargetFPS(0);
        var (world, scene) = Load(FpsTown.SceneName, s => FpsTown.Build(s, parts));
        var reg = scene.Service<RenderRegistry>();
        var plain = new PlainDrawer();
        int plainTris = plain.Triangles(reg);
        int ourTris = OurTriangles(reg);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GL: {GraphicsDriver.Renderer} ({(GraphicsDriver.IsSoftware ? "software" : "hardware")}); multisampling {(flags.HasFlag(ConfigFlags.Msaa4xHint) ? "4x" : "off")} for both ways"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"town: {reg.ActiveRenderers.Count} parts; {plainTris} triangles drawn the plain way, {ourTris} as our meshes; {frames} frames each at {width}x{height}"));

        var plainTimes = new double[frames];
        var emptyTimes = new double[frames];
        // Ours, and for each `--alt Name=Value,...` a renderer with those properties set, each in its own blocks.
        var ways = new List<Way> { new("scene renderer", new SceneRenderer(), frames) };
        // The loop ends one short of the last argument so that a value always follows the name.
        // Each repeated --alt adds one more way.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--alt") ways.Add(new Way($"scene renderer ({args[i + 1]})", Configured(new SceneRenderer(), args[i + 1]), frames));
        // Only the first way takes --flush; the --alt ways keep what their own settings gave them.
        if (flush >= 0) ways[0].Renderer.FlushTriangles = flush;
        try
        {
            // Alternate short blocks of each way of drawing so all see the same load on the machine.
            const int block = 30;
            var sw = new Stopwatch();
            Action drawPlain = () => plain.Draw(scene);
            // The cheapest clear the driver has, as our view clears: the ceiling it sets is not lowered by raylib's slower one.
            Action drawNothing = () => GraphicsDriver.ClearAll(Color.SkyBlue);
            foreach (var way in ways)
            {
                var r = way.Renderer;
                way.Draw = () => r.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // Sixty untimed frames for each way, even ones plain and odd ones its own, so that
                // first-use costs such as jitting fall before the measuring.
                for (int i = 0; i < 2 * block; i++) Frame(world, scene, i / 60f, i % 2 == 0 ? drawPlain : way.Draw, sw, out _); // warm-up
            }
            // With 70 frames the blocks are 0-29, 30-59 and 60-69. Every way draws the same
            // indices, and the camera time is i / 60, so frame i has the same viewpoint in all of
            // them.
            for (int start = 0; start < frames; start += block)
            {
                int end = Math.Min(frames, start + block);
                for (int i = start; i < end; i++) plainTimes[i] = Frame(world, scene, i / 60f, drawPlain, sw, out _);
                foreach (var way in ways)
                    for (int i = start; i < end; i++)
                    {
                        way.Times[i] = Frame(world, scene, i / 60f, way.Draw!, sw, out var split);
                        // Totals reads the renderer's Last... values, so this has to come before
                        // that renderer draws again.
                        way.Totals.Add(split, way.Renderer);
                    }
                for (int i = start; i < end; i++) emptyTimes[i] = Frame(world, scene, i / 60f, drawNothing, sw, out _);
            }
            foreach (var way in ways) Console.WriteLine($"{way.Name}, a frame on average: {way.Totals.Describe(frames)}");
        }
        finally
        {
            // Runs even when a frame throws, and ahead of CloseWindow, while the graphics context
            // still exists.
            foreach (var way in ways) way.Renderer.Dispose();
        }
        Raylib.CloseWindow();

        var p = Stats(plainTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain (one raylib call per part): median {p.Median:F1} fps, 1%-low {p.Low:F1} fps"));
        foreach (var way in ways)
        {
            var o = Stats(way.Times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{way.Name}: median {o.Median:F1} fps, 1%-low {o.Low:F1} fps; median ratio {o.Median / p.Median:F2}x"));
        }
        var e = Stats(emptyTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty frame (clear and swap only): median {e.Median:F1} fps, 1%-low {e.Low:F1} fps (the ceiling on this machine now)"));
        Console.WriteLine("targets: median ratio at least 2.5x, 1%-low at least 60 fps");
        return 0;
    }

    /// <summary>One way of drawing our renderer is measured: its frame times and where they went.</summary>
    private sealed class Way(string name, SceneRenderer renderer, int frames)
    {
        public readonly string Name = name;
        public readonly SceneRenderer Renderer = renderer;
        public readonly double[] Times = new double[frames];
        public readonly Totals Totals = new();
        /// <summary>
        /// Null until Run's warm-up loop sets it, which happens before the measured blocks use it.
        /// </summary>
        public Action? Draw;
    }

    /// <summary>Sets public properties of the renderer from "Name=Value,Name=Value" (see <see cref="PropertySettings"/>).</summary>
    internal static SceneRenderer Configured(SceneRenderer r, string settings)
    {
        // Apply hands back an action that undoes the settings; it is dropped here, so they stay
        // for as long as the renderer lives.
        PropertySettings.Apply(r, settings);
        return r;
    }

    /// <summary>Where our frames went, summed over the measured frames.</summary>
    private sealed class Totals
    {
        public double Step, Draw, Swap, Collect;
        public long Parts, Hidden, Triangles, Flushes, Allocated, AllocatedDrawing;
        /// <summary>
        /// Overwritten by each Add instead of summed, so they describe the last measured frame.
        /// </summary>
        public int LastParts, LastBatches;

        public void Add(in FrameSplit f, SceneRenderer r)
        {
            Step += f.Step; Draw += f.Draw; Swap += f.Swap; Collect += r.LastCollectSeconds;
            Allocated += f.Allocated; AllocatedDrawing += f.AllocatedDrawing;
            Parts += r.LastDrawnParts; Hidden += r.LastHiddenParts; Triangles += r.LastTriangles; Flushes += r.LastFlushes;
            LastParts = r.LastDrawnParts; LastBatches = r.LastBatches;
        }

        /// <summary>
        /// Expects frames to equal the number of Add calls. Whole-number sums divide as integers
        /// and lose the fraction: 1,500 parts over 600 frames prints 2. Flushes are cast to double
        /// first, so the same sum would print 2.5.
        /// </summary>
        public string Describe(int frames) => string.Create(CultureInfo.InvariantCulture,
            $"{Parts / frames} parts ({Hidden / frames} more hidden behind walls), {Triangles / frames} triangles, {(double)Flushes / frames:F1} flushes, {Allocated / frames} bytes allocated ({AllocatedDrawing / frames} drawing); " +
            $"world step {Step / frames * 1000:F2} ms, drawing {Draw / frames * 1000:F2} ms ({Collect / frames * 1000:F2} ms of it choosing parts), " +
            $"swap {Swap / frames * 1000:F2} ms (the rasteriser finishing); last frame {LastParts} parts in {LastBatches} instanced calls");
    }

    /// <summary>Renders the test street for <paramref name="frames"/> frames and saves the last one as PNG.</summary>
    public static int Street(string path, int frames = 120)
    {
        if (!HasDisplay()) return 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GraphicsDriver.MultisampleFlag());
        Raylib.InitWindow(Width, Height, "Tarvelmark test street");
        var (world, scene) = Load(TestStreet.SceneName, TestStreet.Build);
        using (var renderer = new SceneRenderer())
        {
            for (int i = 0; i < frames; i++)
            {
                world.RunFrame(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // The picture is read before EndDrawing, since the back buffer's content can't be
                // relied on after the swap.
                if (i == frames - 1)
                {
                    // Raylib queues draw calls; without this flush, geometry still waiting in the
                    // batch would be absent from the saved image.
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, Path.GetFullPath(path));
                    Raylib.UnloadImage(img);
                }
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine($"saved {path}");
        return 0;
    }

    /// <summary>
    /// Looks only at the two environment variables and opens nothing, so a session that sets
    /// neither counts as having no display. Callers check it before touching raylib and return 2
    /// when it fails.
    /// </summary>
    internal static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        Console.Error.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return false;
    }

    private static (World, Scene) Load(string name, Action<Scene> build)
    {
        var reg = new SceneRegistry();
        reg.Register(name, build);
        var world = new World(reg);
        world.LoadScene(name);
        return (world, world.ActiveScene!);
    }

    /// <summary>Seconds of one frame spent stepping the world, submitting the picture and waiting for the swap.</summary>
    private readonly record struct FrameSplit(double Step, double Draw, double Swap, long Allocated, long AllocatedDrawing);

    /// <summary>One frame: the camera moves, the world steps, the picture is drawn and shown. Returns its length in seconds.</summary>
    private static double Frame(World world, Scene scene, float t, Action draw, Stopwatch sw, out FrameSplit split)
    {
        // Counts this thread's allocations only; anything another thread allocates during the
        // frame is not in the split.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        FpsTown.MoveCamera(scene, t);
        world.RunFrame(1f / 60f);
        // The stopwatch is never stopped inside a frame; each reading is cumulative and the stages
        // come from differences. Readings of 2, 5 and 9 ms give a step of 2, a draw of 3 and a
        // swap of 4.
        double step = sw.Elapsed.TotalSeconds;
        long stepped = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        draw();
        double submitted = sw.Elapsed.TotalSeconds;
        // EndDrawing also flushes what raylib still holds in its batch, so that work is counted as
        // swap and not as drawing.
        Raylib.EndDrawing();
        double total = sw.Elapsed.TotalSeconds;
        long after = GC.GetAllocatedBytesForCurrentThread();
        split = new FrameSplit(step, submitted - step, total - submitted, after - before, after - stepped);
        return total;
    }

    /// <summary>
    /// Needs at least one time. Low is the rate at the 99th percentile of frame time, not an
    /// average of the slowest frames: with 600 times the median is sorted[300] and the low is
    /// sorted[594], leaving five entries after it. A time of 0.008 s becomes 125 fps.
    /// </summary>
    internal static (double Median, double Low) Stats(double[] frameTimes)
    {
        // Sorting a copy keeps the caller's array in frame order; GameFps later matches the same
        // array with its marks by index.
        var sorted = (double[])frameTimes.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        return (1 / median, 1 / p99);
    }

    private static int OurTriangles(RenderRegistry reg)
    {
        // Parts with equal shape values share one count, so MeshBuilder runs once per distinct
        // shape, while the total still adds the count for every part.
        var cache = new Dictionary<(MeshKind, int, float, float, float), int>();
        int total = 0;
        foreach (var r in reg.ActiveRenderers)
        {
            var k = (r.mesh, r.segments, r.roadLength, r.roadWidth, r.bendDegrees);
            if (!cache.TryGetValue(k, out int n)) cache[k] = n = MeshBuilder.Build(r.mesh, r.segments, r.roadLength, r.roadWidth, r.bendDegrees).TriangleCount;
            total += n;
        }
        return total;
    }

    private static string StringArg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing, last-placed or unparsable value gives the fallback, so "--frames abc" runs
        // with 600.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
