using System.Globalization;

namespace Tarvelmark.Bench.Fps;

/// <summary>
/// Every measured frame of the real-game bench (`--frames-log FILE`), one tab-separated line each, and a summary of
/// the slowest of them: what the slowest share of a way's frames had that its other frames did not.
/// </summary>
internal sealed class FrameLog
{
    private readonly List<FrameRecord> _frames = new();

    public void Add(in FrameRecord f) => _frames.Add(f);

    public void Write(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame\tway\tinBlock\tgameTime\tx\ty\tz\theading\tparts\tscale\tstepMs\tcollectMs\tdrawingMs\trasterMs\tswapMs\ttotalMs\tgen0\tgen1\tgen2\tmarks");
        foreach (var f in _frames)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Frame}\t{f.Way}\t{f.InBlock}\t{f.GameTime:F3}\t{f.Eye.X:F1}\t{f.Eye.Y:F1}\t{f.Eye.Z:F1}\t{f.Heading:F0}\t{f.Parts}\t{f.Scale:F2}\t" +
                $"{f.Step * 1000:F2}\t{f.Collect * 1000:F2}\t{f.Drawing * 1000:F2}\t{f.Raster * 1000:F2}\t{f.Swap * 1000:F2}\t{f.Total * 1000:F2}\t{f.Gen0}\t{f.Gen1}\t{f.Gen2}\t{f.Marks}"));
    }

    /// <summary>For each way: its slowest <paramref name="share"/> of frames beside all of its frames, stage by stage,
    /// how many of them had a collection or began a block, and the stretches of game time they came in.</summary>
    public IEnumerable<string> Slowest(double share)
    {
        foreach (var group in _frames.GroupBy(f => f.Way))
        {
            var all = group.ToList();
            int n = Math.Max(1, (int)Math.Ceiling(all.Count * share));
            var slow = all.OrderByDescending(f => f.Total).Take(n).ToList();
            int collections = slow.Count(f => f.Marks.HasFlag(FrameMark.Collection));
            int firsts = slow.Count(f => f.InBlock == 0);
            // Slow frames less than a second of game time apart count as one stretch, told by where the camera was.
            var stretches = new List<(double From, double To, int Count, FrameRecord At)>();
            foreach (var f in slow.OrderBy(f => f.GameTime))
            {
                if (stretches.Count > 0 && f.GameTime - stretches[^1].To < 1.0) stretches[^1] = (stretches[^1].From, f.GameTime, stretches[^1].Count + 1, stretches[^1].At);
                else stretches.Add((f.GameTime, f.GameTime, 1, f));
            }
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{group.Key}: slowest {n} of {all.Count} frames: {Stages(slow)}; all frames: {Stages(all)}; {collections} with a collection, {firsts} first of a block; " +
                $"in game time {string.Join(", ", stretches.Select(s => (s.Count == 1 ? $"{s.From:F1}" : $"{s.From:F1}-{s.To:F1} ({s.Count})") + $" at {Place(s.At)}"))}");
        }
    }

    private static string Place(in FrameRecord f) => string.Create(CultureInfo.InvariantCulture,
        $"({f.Eye.X:F0}, {f.Eye.Y:F0}, {f.Eye.Z:F0}) heading {f.Heading:F0}");

    private static string Stages(List<FrameRecord> f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Average(x => x.Total) * 1000:F1} ms (step {f.Average(x => x.Step) * 1000:F2}, drawing {f.Average(x => x.Drawing) * 1000:F2}, raster {f.Average(x => x.Raster) * 1000:F2}, swap {f.Average(x => x.Swap) * 1000:F2}, {f.Average(x => x.Parts):F0} parts)");
}
