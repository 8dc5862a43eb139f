using System.Text.Json;
using System.Text;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Storage;

/// <summary>
/// 32-bit integers by string key, 0 when absent, written through to a JSON file on every write.
/// The file is replaced atomically (a temporary file in the same folder, flushed, then renamed), so a crash leaves
/// the old file or the new one. An unreadable file is moved aside and the store starts empty. The store never throws.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _writeFailureLogged;

    private readonly Log _log;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore() => _log = new Log();

    /// <summary>A store backed by the file at <paramref name="path"/>, read now; what goes wrong with the file is
    /// told to <paramref name="log"/> (standard output when none is given).</summary>
    public PreferenceStore(string path, Log? log = null)
    {
        _log = log ?? new Log();
        Path = path;
        Read();
    }

    public string? Path { get; }

    public IReadOnlyDictionary<string, int> Values => _values;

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
        Save();
    }

    private void Read()
    {
        if (Path == null || !File.Exists(Path)) return;
        string text;
        try
        {
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e)
        {
            _log.Line($"preferences: cannot read {Path} ({e.Message}); starting with none");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
                else _log.Line($"preferences: ignoring \"{p.Name}\", not a 32-bit integer");
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            var aside = MoveAside();
            _log.Line(aside != null
                ? $"preferences: {Path} is damaged ({e.Message}); kept as {aside}, starting with none"
                : $"preferences: {Path} is damaged ({e.Message}); starting with none");
        }
    }

    private string? MoveAside()
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var target = $"{Path}.bad-{stamp}";
            for (int i = 1; File.Exists(target); i++) target = $"{Path}.bad-{stamp}-{i}";
            File.Move(Path!, target);
            return target;
        }
        catch
        {
            return null;
        }
    }

    private void Save()
    {
        if (Path == null) return;
        string? tmp = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(dir);
            tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            File.Move(tmp, Path, overwrite: true);
            tmp = null;
        }
        catch (Exception e)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Line($"preferences: cannot write {Path} ({e.Message}); values are kept for this run only");
            }
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch { /* nothing more to do */ }
        }
    }
}
