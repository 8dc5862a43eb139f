using System.Text.Json.Nodes;

namespace Tarvelmark.Platform.Input;

/// <summary>
/// Which keys and pad inputs stand for each <see cref="ControlAction"/>: up to <see cref="Slots"/> keyboard keys
/// (raylib's names: "Up", "W", "LeftShift") and as many pad inputs ("GamepadA", "RightTrigger", "LeftStickLeft",
/// see <see cref="PadInputs"/>) per action.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Keys, and pad inputs, per action.</summary>
    public const int Slots = 2;

    /// <summary>Every pad input by name: buttons, the D-pad, the sticks' directions and the triggers.</summary>
    public static readonly string[] PadInputs =
    {
        "GamepadA", "GamepadB", "GamepadX", "GamepadY", "GamepadLB", "GamepadRB", "GamepadBack", "GamepadStart",
        "GamepadUp", "GamepadDown", "GamepadLeft", "GamepadRight", "GamepadLeftThumb", "GamepadRightThumb",
        "LeftStickLeft", "LeftStickRight", "LeftStickUp", "LeftStickDown",
        "RightStickLeft", "RightStickRight", "RightStickUp", "RightStickDown",
        "LeftTrigger", "RightTrigger",
    };

    private readonly Dictionary<ControlAction, string[]> _keys = new();
    private readonly Dictionary<ControlAction, string[]> _pad = new();

    public ControlBindings() => ResetToDefaults();

    /// <summary>The default bindings, for what belongs to no run; never change it.</summary>
    internal static ControlBindings Defaults => DefaultSet.Value;

    private static readonly Lazy<ControlBindings> DefaultSet = new(() => new ControlBindings());

    /// <summary>Goes up with every change, for those who show the bindings.</summary>
    public int Version { get; private set; }

    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    public static ControlGroup GroupOf(ControlAction a) => a switch
    {
        ControlAction.Confirm or ControlAction.Back => ControlGroup.Panel,
        ControlAction.FullScreen or ControlAction.Screenshot => ControlGroup.Global,
        _ => ControlGroup.Driving,
    };

    /// <summary>The name players read for an action.</summary>
    public static string Label(ControlAction a) => a switch
    {
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Throttle => "Throttle",
        ControlAction.Reverse => "Brake / reverse",
        ControlAction.Brake => "Brake",
        ControlAction.Limiter => "Hold the speed limit",
        ControlAction.Work => "Work button",
        ControlAction.Arm => "Roller arm",
        ControlAction.Pause => "Pause",
        ControlAction.Restart => "Restart",
        ControlAction.Confirm => "Confirm",
        ControlAction.Back => "Back",
        ControlAction.FullScreen => "Full screen",
        ControlAction.Screenshot => "Screenshot",
        _ => a.ToString(),
    };

    private static string[] DefaultKeys(ControlAction a) => a switch
    {
        ControlAction.SteerLeft => new[] { "Left", "A" },
        ControlAction.SteerRight => new[] { "Right", "D" },
        ControlAction.Throttle => new[] { "Up", "W" },
        ControlAction.Reverse => new[] { "Down", "S" },
        ControlAction.Brake => new[] { "Space" },
        ControlAction.Limiter => new[] { "LeftShift" },
        ControlAction.Work => new[] { "E" },
        ControlAction.Arm => new[] { "Q" },
        ControlAction.Pause => new[] { "Escape", "P" },
        ControlAction.Restart => new[] { "R" },
        ControlAction.Confirm => new[] { "Enter", "KpEnter" },
        ControlAction.Back => new[] { "Escape", "Backspace" },
        ControlAction.FullScreen => new[] { "F11" },
        ControlAction.Screenshot => new[] { "F12" },
        _ => Array.Empty<string>(),
    };

    private static string[] DefaultPad(ControlAction a) => a switch
    {
        ControlAction.SteerLeft => new[] { "LeftStickLeft", "GamepadLeft" },
        ControlAction.SteerRight => new[] { "LeftStickRight", "GamepadRight" },
        ControlAction.Throttle => new[] { "RightTrigger" },
        ControlAction.Reverse => new[] { "GamepadX" },
        ControlAction.Brake => new[] { "LeftTrigger" },
        ControlAction.Limiter => new[] { "GamepadRB" },
        ControlAction.Work => new[] { "GamepadY" },
        ControlAction.Arm => new[] { "GamepadLB" },
        ControlAction.Pause => new[] { "GamepadStart" },
        ControlAction.Restart => new[] { "GamepadBack" },
        ControlAction.Confirm => new[] { "GamepadA" },
        ControlAction.Back => new[] { "GamepadB" },
        _ => Array.Empty<string>(),
    };

    public IReadOnlyList<string> Keys(ControlAction a) => _keys[a];
    public IReadOnlyList<string> Pad(ControlAction a) => _pad[a];

    public void ResetToDefaults()
    {
        foreach (var a in Actions) { _keys[a] = DefaultKeys(a); _pad[a] = DefaultPad(a); }
        Version++;
    }

    public static bool IsPadInput(string name) => Array.IndexOf(PadInputs, name) >= 0;

    /// <summary>
    /// Puts <paramref name="input"/> in slot <paramref name="slot"/> of the action's keys (a pad input: of its pad
    /// inputs). An empty input clears the slot. The input stays wherever else it is bound: see <see cref="Conflicts"/>.
    /// </summary>
    public void Bind(ControlAction a, int slot, string input, bool pad)
    {
        if (slot < 0 || slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        var map = pad ? _pad : _keys;
        var list = new List<string>(map[a]);
        while (list.Count <= slot) list.Add("");
        list[slot] = input;
        // an input twice in one action is once
        for (int i = 0; i < list.Count; i++)
            if (i != slot && string.Equals(list[i], input, StringComparison.OrdinalIgnoreCase)) list[i] = "";
        map[a] = list.Where(s => s.Length > 0).ToArray();
        Version++;
    }

    /// <summary>True when <paramref name="input"/> (a key or pad input) is bound to <paramref name="a"/>.</summary>
    public bool Has(ControlAction a, string input) =>
        Contains(_keys[a], input) || Contains(_pad[a], input);

    private static bool Contains(string[] list, string input)
    {
        foreach (var s in list) if (string.Equals(s, input, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>How far the action is pressed: 1 for a bound key or button held, a stick's or trigger's travel, 0 for nothing.</summary>
    public float Value(InputState input, ControlAction a)
    {
        float v = 0f;
        foreach (var k in _keys[a]) if (input.IsDown(k)) return 1f;
        foreach (var p in _pad[a]) v = MathF.Max(v, input.HasAxis(p) ? input.Axis(p) : input.IsDown(p) ? 1f : 0f);
        return v;
    }

    public bool IsDown(InputState input, ControlAction a)
    {
        foreach (var k in _keys[a]) if (input.IsDown(k)) return true;
        foreach (var p in _pad[a]) if (input.IsDown(p)) return true;
        return false;
    }

    public bool WasPressed(InputState input, ControlAction a)
    {
        foreach (var k in _keys[a]) if (input.WasPressed(k)) return true;
        foreach (var p in _pad[a]) if (input.WasPressed(p)) return true;
        return false;
    }

    /// <summary>An input bound to two actions that listen at the same time, in action order; empty when there is none.</summary>
    public List<(string Input, ControlAction First, ControlAction Second)> Conflicts()
    {
        var found = new List<(string, ControlAction, ControlAction)>();
        for (int i = 0; i < Actions.Count; i++)
            for (int j = i + 1; j < Actions.Count; j++)
            {
                var a = Actions[i]; var b = Actions[j];
                if (!Overlap(GroupOf(a), GroupOf(b))) continue;
                foreach (var input in _keys[a].Concat(_pad[a]))
                    if (Has(b, input)) found.Add((input, a, b));
            }
        return found;
    }

    private static bool Overlap(ControlGroup x, ControlGroup y) => x == y || x == ControlGroup.Global || y == ControlGroup.Global;

    /// <summary>The actions that share an input with <paramref name="a"/> while listening with it.</summary>
    public IEnumerable<ControlAction> ConflictsOf(ControlAction a) =>
        Conflicts().Where(c => c.First == a || c.Second == a).Select(c => c.First == a ? c.Second : c.First).Distinct();

    /// <summary>{"Throttle": {"keys": ["Up", "W"], "pad": ["RightTrigger"]}, ...}: only what differs from the defaults.</summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject();
        foreach (var a in Actions)
        {
            bool keysSame = _keys[a].SequenceEqual(DefaultKeys(a)), padSame = _pad[a].SequenceEqual(DefaultPad(a));
            if (keysSame && padSame) continue;
            var entry = new JsonObject();
            if (!keysSame) entry["keys"] = new JsonArray(_keys[a].Select(k => (JsonNode)k).ToArray());
            if (!padSame) entry["pad"] = new JsonArray(_pad[a].Select(k => (JsonNode)k).ToArray());
            o[a.ToString()] = entry;
        }
        return o;
    }

    /// <summary>
    /// Reads what <see cref="ToJson"/> wrote over the defaults. An unknown action, a key that is not one of
    /// <paramref name="isKey"/>'s or a pad input that is not in <see cref="PadInputs"/> is left at its default and told
    /// to <paramref name="problem"/>.
    /// </summary>
    public static ControlBindings FromJson(JsonNode? node, Func<string, bool> isKey, Action<string> problem)
    {
        var b = new ControlBindings();
        if (node == null) return b;
        if (node is not JsonObject o) { problem("controls: expected an object; the defaults are used"); return b; }
        foreach (var (name, value) in o)
        {
            if (!Enum.TryParse<ControlAction>(name, out var a) || !Enum.IsDefined(a))
            {
                problem($"controls: unknown action \"{name}\"; skipped");
                continue;
            }
            if (value is not JsonObject entry) { problem($"controls: {name} is not an object; its defaults are used"); continue; }
            if (Read(entry["keys"], isKey) is { } keys) b._keys[a] = keys;
            else if (entry.ContainsKey("keys")) problem($"controls: {name} has keys that are not keys; its default keys are used");
            if (Read(entry["pad"], IsPadInput) is { } pad) b._pad[a] = pad;
            else if (entry.ContainsKey("pad")) problem($"controls: {name} has pad inputs that are not pad inputs; its default pad inputs are used");
        }
        return b;
    }

    private static string[]? Read(JsonNode? node, Func<string, bool> valid)
    {
        if (node is not JsonArray arr || arr.Count > Slots) return null;
        var list = new List<string>();
        foreach (var item in arr)
        {
            if (item is not JsonValue v || !v.TryGetValue<string>(out var s) || !valid(s)) return null;
            list.Add(s);
        }
        return list.ToArray();
    }
}
