using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarvelmark.Bench.Game;

/// <summary>`-- startup [runs] [program args...]`: launches the built desktop program (its launcher beside this one) under the current
/// display with `--frames 1 --screenshot` and times, per run, from the launch to the screenshot of its first drawn
/// frame being on disk, and to its exit. Needs a display (run it under xvfb-run).</summary>
internal static class StartupMode
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 5;
        var extra = args.Length > 0 && int.TryParse(args[0], out _) ? args[1..] : args;
        // The program's own launcher, as a player starts it (built beside this one by the project reference).
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tarvelmark.exe" : "Tarvelmark");
        var dir = Directory.CreateTempSubdirectory("tarvelmark-startup");
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var shot = Path.Combine(dir.FullName, $"first{i}.png");
                var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--frames", "1", "--screenshot", shot, "--prefs", Path.Combine(dir.FullName, "prefs.json") }) info.ArgumentList.Add(a);
                foreach (var a in extra) info.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using var p = Process.Start(info)!;
                var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
                p.OutputDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
                p.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                double firstFrame = double.NaN;
                while (!p.HasExited)
                {
                    if (double.IsNaN(firstFrame) && File.Exists(shot)) firstFrame = watch.Elapsed.TotalSeconds;
                    Thread.Sleep(2);
                }
                p.WaitForExit();
                double exit = watch.Elapsed.TotalSeconds;
                if (double.IsNaN(firstFrame) && File.Exists(shot)) firstFrame = exit;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {i + 1}: first frame on disk {firstFrame:F3} s, exit {exit:F3} s, largest peak resident so far {ChildrenPeakMegabytes():F0} MB, status {p.ExitCode}"));
                if (p.ExitCode != 0) foreach (var line in said.Take(10)) Console.WriteLine("  " + line);
            }
        }
        finally { dir.Delete(true); }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxResidentKb;
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);

    /// <summary>The largest peak resident memory of any child that has ended (Linux: kilobytes from getrusage); NaN elsewhere.</summary>
    private static double ChildrenPeakMegabytes()
    {
        const int children = -1;
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return getrusage(children, out var u) == 0 ? u.MaxResidentKb / 1024.0 : double.NaN;
    }
}
