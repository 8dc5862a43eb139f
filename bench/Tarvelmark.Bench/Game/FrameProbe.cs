using System.Diagnostics;
using System.Globalization;

namespace Tarvelmark.Bench.Game;

/// <summary>`-- gameframe [level] [frames]`: a quick look at the game frame without BenchmarkDotNet — mean time and
/// managed bytes per frame over blocks of frames, to find where allocations start and stop. With SAMPLE=1 in the
/// environment it also counts the runtime's allocation samples by type.</summary>
internal static class FrameProbe
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        var session = GameSession.Start(level);
        using var sampler = new AllocationSampler();
        if (Environment.GetEnvironmentVariable("SAMPLE") == "1") sampler.On = true;
        const int block = 300;
        for (int done = 0; done < frames; done += block)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < block; i++) session.Frame();
            watch.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {done + block,5}: {watch.Elapsed.TotalMilliseconds / block:F4} ms/frame, {(double)bytes / block:F1} B/frame, speed {session.Speed:F1} km/h, route point {session.RoutePoint}"));
        }
        sampler.Print();
        return 0;
    }
}
