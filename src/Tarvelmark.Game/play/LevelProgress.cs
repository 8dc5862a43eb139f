using System.Globalization;
using System.Text.Json.Nodes;
using Tarvelmark.Platform;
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
public static class LevelProgress
{
    public const string FileName = "progress";

    private const string LevelsKey = "levels", BestKey = "bestTime", StarsKey = "stars", AttemptsKey = "attempts";

    /// <summary>The progress file of the preference store in use, or null when the store has no file.</summary>
    public static SideFile? File()
    {
        var prefs = Prefs.Store.Path;
        return prefs == null ? null : new SideFile(SideFile.PathBeside(prefs, FileName), Log.Line);
    }

    /// <summary>Every level's record, by level number; levels never played are absent.</summary>
    public static Dictionary<int, LevelRecord> ReadAll() => ReadAll(File());

    public static Dictionary<int, LevelRecord> ReadAll(SideFile? file)
    {
        var records = new Dictionary<int, LevelRecord>();
        if (file == null) return records;
        JsonObject root;
        try { root = file.Load(); }
        catch (SideFileRefused e)
        {
            Log.Line($"progress: {e.Message}; no progress is kept");
            return records;
        }
        if (root[LevelsKey] is not JsonObject levels) return records;
        foreach (var (key, node) in levels)
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && node is JsonObject o)
                records[level] = Read(o);
        return records;
    }

    public static LevelRecord Read(int level) => ReadAll().TryGetValue(level, out var r) ? r : default;

    /// <summary>Counts a completion: one more attempt, the best time replaced only by a better one, the most stars kept.</summary>
    public static LevelResult RecordCompletion(int level, double timeUsed, int stars) => RecordCompletion(File(), level, timeUsed, stars);

    public static LevelResult RecordCompletion(SideFile? file, int level, double timeUsed, int stars)
    {
        timeUsed = Math.Round(timeUsed, 2);
        var result = new LevelResult(level, timeUsed, stars, timeUsed, NewBest: true);
        Change(file, level, r =>
        {
            bool better = r.BestTime is not double best || timeUsed < best;
            result = result with { BestTime = better ? timeUsed : r.BestTime!.Value, NewBest = better };
            return new LevelRecord(better ? timeUsed : r.BestTime, Math.Max(r.Stars, stars), r.Attempts + 1);
        });
        return result;
    }

    /// <summary>Counts a failed attempt.</summary>
    public static void RecordFailure(int level) => RecordFailure(File(), level);

    public static void RecordFailure(SideFile? file, int level) => Change(file, level, r => r with { Attempts = r.Attempts + 1 });

    /// <summary>Applies <paramref name="change"/> to the level's record: once to what is on disk now, so a file that
    /// may not be written still gives this run its answer, and again under the lock when it is written.</summary>
    private static void Change(SideFile? file, int level, Func<LevelRecord, LevelRecord> change)
    {
        if (file == null)
        {
            change(default);
            return;
        }
        var key = level.ToString(CultureInfo.InvariantCulture);
        try { change(Entry(file.Load(), key)); }
        catch (SideFileRefused e)
        {
            Log.Line($"progress: {e.Message}; no progress is kept");
            change(default);
            return;
        }
        if (!file.CanWrite) return;
        file.Update(root =>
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
