using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarvelmark.Bench.Fps;

/// <summary>`--cores N`: every thread of this process, and every thread it starts later (the software rasteriser's
/// among them), on the N cores that were least busy over a quarter of a second. Linux only.</summary>
internal static class CorePinning
{
    private static int[]? _pinned;

    public static bool Pin(int cores)
    {
        if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("--cores works on Linux only"); return false; }
        var chosen = QuietestCores(cores);
        var mask = new ulong[16];
        foreach (int c in chosen) mask[c / 64] |= 1UL << (c % 64);
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            int tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
            if (sched_setaffinity(tid, (nint)(mask.Length * 8), mask) != 0)
            {
                Console.Error.WriteLine($"could not pin thread {tid}: error {Marshal.GetLastPInvokeError()}");
                return false;
            }
        }
        _pinned = chosen;
        return true;
    }

    public static string Describe() => _pinned == null ? "not pinned" : $"pinned to cores {string.Join(",", _pinned)}";

    public static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";

    private static int[] QuietestCores(int n)
    {
        var before = Busy();
        Thread.Sleep(250);
        var after = Busy();
        return after.Keys.Where(before.ContainsKey)
            .OrderBy(c => after[c].Busy - before[c].Busy)
            .Take(Math.Max(1, n)).Order().ToArray();
    }

    // Per core from /proc/stat: time spent busy (everything but idle and waiting for the disk).
    private static Dictionary<int, (long Busy, long All)> Busy()
    {
        var result = new Dictionary<int, (long, long)>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3])) continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var v = f.Skip(1).Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            long all = v.Sum(), idle = v[3] + (v.Length > 4 ? v[4] : 0);
            result[int.Parse(f[0].AsSpan(3), CultureInfo.InvariantCulture)] = (all - idle, all);
        }
        return result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, ulong[] mask);
}
