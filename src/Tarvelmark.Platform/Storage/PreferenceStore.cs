using System.Text.Json;
using System.Text.Json.Nodes;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Storage;

/// <summary>
/// 32-bit integers by string key, 0 when absent, written through to a JSON file on every write.
/// What this copy reads is what the file held when it started plus what it wrote itself: another copy of the game
/// writing the same file does not change it during a run. Each write merges under the file's lock: the keys this
/// copy changed go over what is on disk now, every other entry (another copy's writes, another program's keys,
/// values this store does not understand) stays as it is. A file that cannot be read, may not be written or is too
/// large is left alone and the run goes on without saving; a damaged one is kept aside first (see
/// <see cref="SideFile"/>). The store never throws, except <see cref="SideFileRefused"/> when it is opened on
/// something that is not a file.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    private readonly SideFile? _file;
    private readonly Log _log;
    private bool _unsavedSaid;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore() => _log = new Log();

    /// <summary>
    /// A store backed by the file at <paramref name="path"/>, read now; what goes wrong with the file is told to
    /// <paramref name="log"/> (standard output when none is given).
    /// </summary>
    /// <exception cref="SideFileRefused">The path names a device, FIFO, folder or socket.</exception>
    public PreferenceStore(string path, Log? log = null)
    {
        Path = path;
        _log = log ?? new Log();
        _file = new SideFile(path, line => _log.Line($"preferences: {line}")) { RefuseOversize = true };
        Read(_file.Load());
        Notice = _file.State switch
        {
            SideFileState.KeptAside => "The saved progress was damaged; it was kept aside and play starts afresh.",
            SideFileState.Unreadable or SideFileState.ReadOnly => "The saved progress cannot be written: playing on without saving.",
            _ => null,
        };
        _unsavedSaid = Notice != null && !_file.CanWrite;
    }

    public string? Path { get; }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>A line for the player when the file was damaged or will not be saved; said once, then cleared.</summary>
    public string? Notice { get; private set; }

    /// <summary>Takes the pending line for the player, if any.</summary>
    public string? TakeNotice()
    {
        var n = Notice;
        Notice = null;
        return n;
    }

    /// <summary>The default file: $XDG_CONFIG_HOME/tarvelmark/prefs.json, else ~/.config/tarvelmark/prefs.json.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("TARVELMARK_PREFS");
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "tarvelmark", "prefs.json");
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _changed[key] = value;
        Save();
    }

    private void Read(JsonObject content)
    {
        var foreign = new List<string>();
        foreach (var (key, node) in content)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)
                && IsPlainInteger(v))
                _values[key] = i;
            else
                foreign.Add(key);
        }
        if (foreign.Count == 0) return;
        const int named = 5;
        var names = string.Join(", ", foreign.Take(named).Select(k => $"\"{Cut(k)}\""));
        var more = foreign.Count > named ? $" and {foreign.Count - named} more" : "";
        _log.Line($"preferences: {foreign.Count} entries are not 32-bit integers ({names}{more}); they read as absent and are kept in the file as they are");
    }

    /// <summary>"1", not "1.0" or "1e0": the file's integers are written as plain digits.</summary>
    private static bool IsPlainInteger(JsonValue v)
    {
        var text = v.ToJsonString();
        return text.All(c => c == '-' || char.IsAsciiDigit(c));
    }

    private static string Cut(string key) => key.Length <= 40 ? key : key[..40] + "…";

    private void Save()
    {
        if (_file == null) return;
        if (!_file.CanWrite)
        {
            SayUnsaved();
            return;
        }
        var ok = _file.Update(disk =>
        {
            foreach (var (key, value) in _changed) disk[key] = value;
            return disk;
        });
        if (!ok) SayUnsaved();
    }

    private void SayUnsaved()
    {
        if (_unsavedSaid) return;
        _unsavedSaid = true;
        Notice = "Progress cannot be saved: playing on without saving.";
    }
}
