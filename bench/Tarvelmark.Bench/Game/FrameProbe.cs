using System.Diagnostics;
using System.Globalization;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Bench.Game;

/// <summary>`-- gameframe [level] [frames]`: a quick look at the game frame without BenchmarkDotNet — mean time and
/// managed bytes per frame over blocks of frames, to find where allocations start and stop. With SAMPLE=1 in the
/// environment it also counts the runtime's allocation samples by type; AUTOPLAY=1 lets the built-in driver play; NOLOG=1 silences the log's console output.</summary>
internal static class FrameProbe
{
    /// <summary>PARTS=1: what the scene holds, and the cost of the once-a-frame visibility pass on its own.</summary>
    private static void Parts(GameSession session)
    {
        var scene = session.World.ActiveScene!;
        var reg = RenderRegistry.Of(scene);
        Console.WriteLine($"components {scene.FindAll<Component>(true).Count}, active renderers {reg.ActiveRenderers.Count}, active cameras {reg.ActiveCameras.Count}");
        for (int i = 0; i < 200; i++) RenderVisibility.Update(scene, session.World.Context.ViewAspect);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 2000; i++) RenderVisibility.Update(scene, session.World.Context.ViewAspect);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"visibility pass {watch.Elapsed.TotalMilliseconds / 2000 * 1000:F1} us"));
    }

    public static int Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        var session = GameSession.Start(level);
        if (Environment.GetEnvironmentVariable("NOLOG") == "1") session.World.Context.Log.Output = null;
        using var sampler = new AllocationSampler();
        if (Environment.GetEnvironmentVariable("SAMPLE") == "1") sampler.On = true;
        // PERFRAME=1: every frame that allocates, with its bytes (the timing then includes the printing).
        bool perFrame = Environment.GetEnvironmentVariable("PERFRAME") == "1";
        // AUTOPLAY=1: the built-in driver plays instead of the probe's own steering.
        bool autoplay = Environment.GetEnvironmentVariable("AUTOPLAY") == "1";
        using var driver = autoplay ? Tarvelmark.Game.Play.Autoplay.Attach(session.World) : null;
        const int block = 300;
        for (int done = 0; done < frames; done += block)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < block; i++)
            {
                long before = perFrame ? GC.GetAllocatedBytesForCurrentThread() : 0;
                if (autoplay) session.Stepper.Frame();
                else session.Frame();
                if (perFrame && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var b)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {done + i + 1}: {b} B"));
            }
            watch.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {done + block,5}: {watch.Elapsed.TotalMilliseconds / block:F4} ms/frame, {(double)bytes / block:F1} B/frame, speed {session.Speed:F1} km/h, route point {session.RoutePoint}"));
        }
        sampler.Print();
        if (Environment.GetEnvironmentVariable("PARTS") == "1") Parts(session);
        return 0;
    }
}
