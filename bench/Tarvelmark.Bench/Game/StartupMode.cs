using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tarvelmark.Bench.Fps;

namespace Tarvelmark.Bench.Game;

/// <summary>
/// `-- startup [runs] [--program PATH] [--full] [program args...]`: starts the built desktop program again and again
/// and prints, side by side, the medians of three ways of starting it: its own `--help` (the floor: the runtime
/// starting and the program's command line), its first frame (the given arguments and `--frames 1`; in a window also
/// `--screenshot`, timed until the picture is on disk) and, for a headless level run with the built-in driver or with
/// `--full`, the whole run as given, with the play time its level line names and how many times faster than real
/// time that was. The ways take turns in an order that rotates every round, so none always runs first on a machine
/// whose load changes. Wall time from the launch to the exit, the process's CPU time, and its peak resident memory.
/// PATH is the launcher to time (by default the one built beside this bench): give the package's `lib/Tarvelmark`
/// to time what players run. With `--against OTHER` another build's first frame (and whole run) take their turns in
/// the same rounds, for a change measured side by side on a machine whose load moves.
/// </summary>
internal static class StartupMode
{
    private sealed record Way(string Name, string[] Args, bool Screenshot, string? Program = null);

    private sealed record Sample(double Wall, double Cpu, double PeakMegabytes, double? PlaySeconds, int Status);

    public static int Run(string[] args)
    {
        var rest = args.ToList();
        int runs = 5;
        if (rest.Count > 0 && int.TryParse(rest[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) { runs = n; rest.RemoveAt(0); }
        var program = Args.String(args, "--program")
            ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tarvelmark.exe" : "Tarvelmark");
        var against = Args.String(args, "--against");
        foreach (var named in new[] { "--program", "--against" })
        {
            int at = rest.IndexOf(named);
            if (at >= 0) rest.RemoveRange(at, Math.Min(2, rest.Count - at));
        }
        bool full = rest.Remove("--full");
        bool headless = rest.Contains("--headless");
        foreach (var p in new[] { program, against })
            if (p != null && !File.Exists(p))
            {
                Console.Error.WriteLine($"startup: no program at {p}");
                return 2;
            }

        var ways = new List<Way>
        {
            new("--help", ["--help"], false),
            new("first frame", [.. rest, "--frames", "1"], !headless),
        };
        bool whole = full || (headless && rest.Contains("--autoplay"));
        if (whole) ways.Add(new("whole run", [.. rest], false));
        if (against != null)
        {
            ways.Add(new("other first", [.. rest, "--frames", "1"], !headless, against));
            if (whole) ways.Add(new("other whole", [.. rest], false, against));
        }

        var dir = Directory.CreateTempSubdirectory("tarvelmark-startup");
        var samples = ways.ToDictionary(w => w, _ => new List<Sample>());
        Console.WriteLine($"program {program}");
        if (against != null) Console.WriteLine($"other   {against}");
        Console.WriteLine($"arguments {string.Join(" ", rest)}; {runs} rounds; load {Load()}");
        try
        {
            for (int round = 0; round < runs; round++)
                for (int k = 0; k < ways.Count; k++)
                {
                    var way = ways[(round + k) % ways.Count];
                    samples[way].Add(Launch(way.Program ?? program, way, dir.FullName));
                }
        }
        finally { dir.Delete(true); }

        Console.WriteLine($"load after {Load()}");
        Console.WriteLine($"{"way",-12} {"wall median",12} {"wall min",9} {"CPU median",11} {"peak MB",8}  status");
        foreach (var way in ways)
        {
            var s = samples[way];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{way.Name,-12} {Median(s.Select(x => x.Wall)),10:F3} s {s.Min(x => x.Wall),7:F3} s {Median(s.Select(x => x.Cpu)),9:F3} s {s.Max(x => x.PeakMegabytes),8:F0}  {string.Join(",", s.Select(x => x.Status).Distinct())}"));
        }
        double help = Median(samples[ways[0]].Select(x => x.Wall));
        double first = Median(samples[ways[1]].Select(x => x.Wall));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame / --help: {first / help:F2}"));
        foreach (var way in ways.Where(w => w.Name.EndsWith("whole", StringComparison.Ordinal) || w.Name == "whole run"))
        {
            var taken = samples[way];
            double wall = Median(taken.Select(x => x.Wall));
            if (taken.Select(x => x.PlaySeconds).FirstOrDefault(p => p != null) is double play)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{way.Name}: {play:F2} s of play in {wall:F3} s, {play / wall:F1}x real time"));
        }
        if (ways.FirstOrDefault(w => w.Name == "other first") is { } other)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"other first frame / --help: {Median(samples[other].Select(x => x.Wall)) / help:F2}"));
        return 0;
    }

    private static readonly Regex LevelLine = new(@"^level \d+ (completed|failed \([^)]*\)) at (?<t>[0-9.]+) s$", RegexOptions.CultureInvariant);

    private static Sample Launch(string program, Way way, string dir)
    {
        var shot = Path.Combine(dir, "first.png");
        var prefs = Path.Combine(dir, "prefs.json");
        foreach (var stale in Directory.EnumerateFiles(dir)) File.Delete(stale);
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in way.Args) info.ArgumentList.Add(a);
        if (way.Name != "--help")
        {
            info.ArgumentList.Add("--prefs");
            info.ArgumentList.Add(prefs);
        }
        if (way.Screenshot)
        {
            info.ArgumentList.Add("--screenshot");
            info.ArgumentList.Add(shot);
        }
        double? play = null;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        double cpuBefore = ChildrenCpuSeconds();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            said.Enqueue(e.Data);
            var m = LevelLine.Match(e.Data);
            if (m.Success) play = double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0, onDisk = double.NaN;
        while (!p.HasExited)
        {
            peak = Math.Max(peak, PeakMegabytes(p.Id));
            if (way.Screenshot && double.IsNaN(onDisk) && File.Exists(shot)) onDisk = watch.Elapsed.TotalSeconds;
            Thread.Sleep(1);
        }
        double exit = watch.Elapsed.TotalSeconds;
        p.WaitForExit();
        double cpu = ChildrenCpuSeconds() - cpuBefore;
        if (way.Screenshot && double.IsNaN(onDisk) && File.Exists(shot)) onDisk = exit;
        if (p.ExitCode is not (0 or 1))
            foreach (var line in said.Take(10)) Console.WriteLine("  " + line);
        return new Sample(way.Screenshot ? onDisk : exit, cpu, peak, play, p.ExitCode);
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The child's peak resident memory so far (Linux: VmHWM); 0 where it cannot be read.</summary>
    private static double PeakMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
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

    /// <summary>User and system time of every child that has ended (Linux); NaN elsewhere.</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (!OperatingSystem.IsLinux() || getrusage(children, out var u) != 0) return double.NaN;
        return u.UserSeconds + u.SystemSeconds + (u.UserMicros + u.SystemMicros) / 1e6;
    }
}
