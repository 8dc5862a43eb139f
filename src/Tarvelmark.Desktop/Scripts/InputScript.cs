using System.Globalization;
using Raylib_cs;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Input scripts: one event a line, <c>TIME VERB ARGS</c>, time in seconds of run time, <c>#</c> to the end of a line is
/// a comment. Verbs: <c>click NAME</c>, <c>key KEY down|up</c> (raylib's key names without KEY_, any case),
/// <c>axis steer|throttle|brake VALUE</c>. Besides the keyboard's keys, the gamepad's buttons that stand for on-screen
/// buttons are keys too ("GamepadA", "GamepadB", "GamepadStart"), as the device poll names them.
/// A malformed line is reported with its number and skipped; lines are expected in time order.
/// </summary>
public sealed class InputScript
{
    /// <summary>The axes the input state knows, with the range each accepts.</summary>
    public static readonly IReadOnlyDictionary<string, (float Min, float Max)> Axes =
        new Dictionary<string, (float, float)>(StringComparer.OrdinalIgnoreCase)
        {
            ["steer"] = (-1f, 1f),
            ["throttle"] = (-1f, 1f),
            ["brake"] = (0f, 1f),
        };

    /// <summary>The gamepad buttons the device poll reports as keys.</summary>
    public static readonly string[] GamepadKeys = { "GamepadA", "GamepadB", "GamepadStart" };

    // Declared after the gamepad keys: static fields start in the order they are written.
    private static readonly Dictionary<string, string> KeyNames = BuildKeyNames();

    public InputScript(IReadOnlyList<ScriptEvent> events, IReadOnlyList<ScriptProblem> problems)
    {
        Events = events;
        Problems = problems;
    }

    /// <summary>The events in the order of their lines.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    public IReadOnlyList<ScriptProblem> Problems { get; }

    /// <summary>Every keyboard key name the scripts accept, spelled as the input state uses it.</summary>
    public static IEnumerable<string> KnownKeys => KeyNames.Values.Distinct();

    /// <summary>The whole script at once, with every problem (tests and tools; a run reads as it plays).</summary>
    public static InputScript Load(string path)
    {
        var problems = new List<ScriptProblem>();
        using var reader = ScriptReader.Open(path, problems.Add);
        return ReadAll(reader, problems);
    }

    public static InputScript Parse(string text)
    {
        var problems = new List<ScriptProblem>();
        using var reader = new ScriptReader(new StringReader(text), problems.Add);
        return ReadAll(reader, problems);
    }

    private static InputScript ReadAll(ScriptReader reader, List<ScriptProblem> problems)
    {
        var events = new List<ScriptEvent>();
        while (reader.TryRead(out var e)) events.Add(e);
        return new InputScript(events, problems);
    }

    /// <summary>
    /// One line: true with its event; false with why when it is malformed, or with a null reason when it holds
    /// nothing (blank, or a comment).
    /// </summary>
    public static bool TryParseLine(string line, int number, out ScriptEvent e, out string? error)
    {
        e = default;
        var hash = line.IndexOf('#');
        var body = hash >= 0 ? line[..hash] : line;
        var words = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) { error = null; return false; }
        error = ParseLine(words, number, out e);
        return error == null;
    }

    private static string? ParseLine(string[] w, int line, out ScriptEvent e)
    {
        e = default;
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            return $"\"{w[0]}\" is not a time in seconds";
        if (time < 0) return $"the time {w[0]} is negative";
        if (w.Length < 2) return "a verb (click, key or axis) is missing after the time";
        switch (w[1].ToLowerInvariant())
        {
            case "click":
                if (w.Length != 3) return "click takes one button name";
                e = new ScriptEvent(time, ScriptVerb.Click, w[2], false, 0, line);
                return null;
            case "key":
                if (w.Length != 4) return "key takes a key name and down or up";
                if (!TryKeyName(w[2], out var key)) return $"\"{w[2]}\" is not a key name";
                bool down;
                if (w[3].Equals("down", StringComparison.OrdinalIgnoreCase)) down = true;
                else if (w[3].Equals("up", StringComparison.OrdinalIgnoreCase)) down = false;
                else return $"a key goes down or up, not \"{w[3]}\"";
                e = new ScriptEvent(time, ScriptVerb.Key, key, down, 0, line);
                return null;
            case "axis":
                if (w.Length != 4) return "axis takes an axis name and a value";
                if (!Axes.TryGetValue(w[2], out var range)) return $"\"{w[2]}\" is not an axis (steer, throttle or brake)";
                if (!float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    return $"\"{w[3]}\" is not a number";
                if (v < range.Min || v > range.Max) return $"{w[2]} goes from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}, not {w[3]}";
                e = new ScriptEvent(time, ScriptVerb.Axis, w[2].ToLowerInvariant(), false, v, line);
                return null;
            default:
                return $"unknown verb \"{w[1]}\" (click, key or axis)";
        }
    }

    /// <summary>Finds a key by raylib's name, with or without KEY_ and underscores, in any case.</summary>
    public static bool TryKeyName(string text, out string name)
    {
        var k = text.Replace("_", "", StringComparison.Ordinal);
        if (k.StartsWith("KEY", StringComparison.OrdinalIgnoreCase) && !KeyNames.ContainsKey(k)) k = k[3..];
        return KeyNames.TryGetValue(k, out name!);
    }

    private static Dictionary<string, string> BuildKeyNames()
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in Enum.GetNames<KeyboardKey>())
            if (n != nameof(KeyboardKey.Null)) names[n] = n;
        foreach (var n in GamepadKeys) names[n] = n;
        return names;
    }

    /// <summary>Times are written with enough digits to land in the same 1/60 s frame when read back.</summary>
    public static string FormatTime(double t) => t.ToString("0.######", CultureInfo.InvariantCulture);
}
