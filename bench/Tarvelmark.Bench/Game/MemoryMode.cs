using System.Diagnostics;
using System.Globalization;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Bench.Game;

/// <summary>`-- memory [loads]`: loads "construction" again and again in one world (a few frames of each), and every
/// ten loads forces a full collection and prints the mean time of those loads (the first on its own), the managed heap
/// and the process's resident and peak memory. A heap that keeps growing means something holds old scenes.</summary>
internal static class MemoryMode
{
    public static int Run(string[] args)
    {
        int loads = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var run = new RunContext();
        run.Prefs.SetInt("Level", 1);
        var world = new World(GameSession.Registry(), run);
        var stepper = new FrameStepper(world);
        Print(0, TimeSpan.Zero);
        var loading = TimeSpan.Zero;
        int since = 0;
        for (int i = 1; i <= loads; i++)
        {
            var watch = Stopwatch.StartNew();
            stepper.Start(GameContent.GameScene);
            loading += watch.Elapsed;
            since++;
            stepper.Frames(10);
            if (i != 1 && i % 10 != 0) continue;
            Print(i, loading / since);
            loading = TimeSpan.Zero;
            since = 0;
        }
        return 0;
    }

    /// <param name="load">The mean time of the loads since the last line (the first load on its own).</param>
    private static void Print(int loads, TimeSpan load)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"loads {loads,3}: load {load.TotalMilliseconds,6:F1} ms, managed {GC.GetTotalMemory(false) / 1048576.0,7:F1} MB, resident {self.WorkingSet64 / 1048576.0,7:F1} MB, peak {self.PeakWorkingSet64 / 1048576.0,7:F1} MB"));
    }
}
