using System.Globalization;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The progress file beside the preference file (prefs.json has progress.json, run3.json has run3.progress.json):
/// per level the best time, the stars and the attempts, as {"levels": {"1": {"bestTime": 41.5, "stars": 3,
/// "attempts": 2}}}. It adds to the preferences and never writes one of their keys. Every change is read, made and
/// written under the file's lock, so entries this copy of the game does not know stay as they are. A store kept in
/// memory (no file) keeps no progress.
/// </summary>
public sealed class LevelProgress
{
    public const string FileName = "progress";

    private const string LevelsKey = "levels", BestKey = "bestTime", StarsKey = "stars", AttemptsKey = "attempts";

    private readonly Log _log;

    /// <param name="file">The progress file, or null to keep no progress (a preference store without a file).</param>
    public LevelProgress(SideFile? file, Log log)
    {
        File = file;
        _log = log;
    }

    /// <summary>The progress of a run: the file beside its preference file, or none when the store has no file.</summary>
    public static LevelProgress Of(RunContext run)
    {
        var prefs = run.Prefs.Path;
        return new LevelProgress(prefs == null ? null : new SideFile(SideFile.PathBeside(prefs, FileName), run.Log.Line), run.Log);
    }

    public SideFile? File { get; }

    /// <summary>Every level's record, by level number; levels never played are absent.</summary>
    public Dictionary<int, LevelRecord> ReadAll()
    {
        var records = new Dictionary<int, LevelRecord>();
        if (File == null) return records;
        JsonObject root;
        try { root = File.Load(); }
        catch (SideFileRefused e)
        {
            _log.Line($"progress: {e.Message}; no progress is kept");
            return records;
        }
        if (root[LevelsKey] is not JsonObject levels) return records;
        foreach (var (key, node) in levels)
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && node is JsonObject o)
                records[level] = Read(o);
        return records;
    }

    public LevelRecord Read(int level) => ReadAll().TryGetValue(level, out var r) ? r : default;

    /// <summary>Counts a completion: one more attempt, the best time replaced only by a better one, the most stars kept.</summary>
    public LevelResult RecordCompletion(int level, double timeUsed, int stars)
    {
        timeUsed = Math.Round(timeUsed, 2);
        var result = new LevelResult(level, timeUsed, stars, timeUsed, NewBest: true);
        Change(level, r =>
        {
            bool better = r.BestTime is not double best || timeUsed < best;
            result = result with { BestTime = better ? timeUsed : r.BestTime!.Value, NewBest = better };
            return new LevelRecord(better ? timeUsed : r.BestTime, Math.Max(r.Stars, stars), r.Attempts + 1);
        });
        return result;
    }

    /// <summary>Counts a failed attempt.</summary>
    public void RecordFailure(int level) => Change(level, r => r with { Attempts = r.Attempts + 1 });

    /// <summary>Applies <paramref name="change"/> to the level's record: once to what is on disk now, so a file that
    /// may not be written still gives this run its answer, and again under the lock when it is written.</summary>
    private void Change(int level, Func<LevelRecord, LevelRecord> change)
    {
        if (File == null)
        {
            change(default);
            return;
        }
        var key = level.ToString(CultureInfo.InvariantCulture);
        try { change(Entry(File.Load(), key)); }
        catch (SideFileRefused e)
        {
            _log.Line($"progress: {e.Message}; no progress is kept");
            change(default);
            return;
        }
        if (!File.CanWrite) return;
        File.Update(root =>
        {
            if (root[LevelsKey] is not JsonObject levels)
            {
                levels = new JsonObject();
                root[LevelsKey] = levels;
            }
            var next = change(Entry(root, key));
            if (levels[key] is not JsonObject entry)
            {
                entry = new JsonObject();
                levels[key] = entry;
            }
            if (next.BestTime is double best) entry[BestKey] = best;
            entry[StarsKey] = next.Stars;
            entry[AttemptsKey] = next.Attempts;
            return root;
        });
    }

    private static LevelRecord Entry(JsonObject root, string key) =>
        root[LevelsKey] is JsonObject levels && levels[key] is JsonObject o ? Read(o) : default;

    private static LevelRecord Read(JsonObject o)
    {
        double? best = o[BestKey] is JsonValue b && b.TryGetValue<double>(out var t) && double.IsFinite(t) && t >= 0 ? t : null;
        int stars = o[StarsKey] is JsonValue s && s.TryGetValue<int>(out var n) ? Math.Clamp(n, 0, LevelStars.Most) : 0;
        int attempts = o[AttemptsKey] is JsonValue a && a.TryGetValue<int>(out var m) && m >= 0 ? m : 0;
        return new LevelRecord(best, best == null ? 0 : stars, attempts);
    }
}
