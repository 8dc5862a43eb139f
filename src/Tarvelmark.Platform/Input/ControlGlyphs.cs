using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Input;

/// <summary>What players read for keys, pad inputs and the actions of on-screen buttons.</summary>
public static class ControlGlyphs
{
    /// <summary>A key's or pad input's short name: "Esc", "Shift", "RT", "A".</summary>
    public static string Name(string input) => input switch
    {
        "Escape" => "Esc",
        "Enter" => "Enter",
        "KpEnter" => "Num Enter",
        "LeftShift" => "Shift",
        "RightShift" => "R Shift",
        "LeftControl" => "Ctrl",
        "RightControl" => "R Ctrl",
        "LeftAlt" => "Alt",
        "Backspace" => "Bksp",
        "Up" => "\u2191",
        "Down" => "\u2193",
        "Left" => "\u2190",
        "Right" => "\u2192",
        "GamepadLB" => "LB",
        "GamepadRB" => "RB",
        "GamepadUp" => "D-pad \u2191",
        "GamepadDown" => "D-pad \u2193",
        "GamepadLeft" => "D-pad \u2190",
        "GamepadRight" => "D-pad \u2192",
        "GamepadLeftThumb" => "LS click",
        "GamepadRightThumb" => "RS click",
        "LeftTrigger" => "LT",
        "RightTrigger" => "RT",
        "LeftStickLeft" => "LS \u2190",
        "LeftStickRight" => "LS \u2192",
        "LeftStickUp" => "LS \u2191",
        "LeftStickDown" => "LS \u2193",
        "RightStickLeft" => "RS \u2190",
        "RightStickRight" => "RS \u2192",
        "RightStickUp" => "RS \u2191",
        "RightStickDown" => "RS \u2193",
        _ when input.StartsWith("Gamepad", StringComparison.Ordinal) => input["Gamepad".Length..],
        _ when input.StartsWith("Kp", StringComparison.Ordinal) => "Num " + input[2..],
        _ => input,
    };

    /// <summary>The inputs of <paramref name="a"/> for this device, joined with " / "; "–" when none is bound.</summary>
    public static string Of(ControlBindings b, ControlAction a, InputDevice device, int most = ControlBindings.Slots)
    {
        var list = device == InputDevice.Pad ? b.Pad(a) : b.Keys(a);
        return list.Count == 0 ? "\u2013" : string.Join(" / ", list.Take(most).Select(Name));
    }

    /// <summary>The action an on-screen element stands for, or null: a button's shortcut word, a pedal's or arrow's axis.</summary>
    public static ControlAction? ActionOf(Selectable s)
    {
        if (s is HoldButton h)
            return h.axis switch
            {
                "steer" => h.value < 0 ? ControlAction.SteerLeft : ControlAction.SteerRight,
                "throttle" => h.value < 0 ? ControlAction.Reverse : ControlAction.Throttle,
                "brake" => ControlAction.Brake,
                _ => null,
            };
        if (s is not Button b) return null;
        foreach (var word in (b.shortcut ?? "").Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Equals("Enter", StringComparison.OrdinalIgnoreCase)) return ControlAction.Confirm;
            if (word.Equals("Escape", StringComparison.OrdinalIgnoreCase))
                return b.operation == "pause" ? ControlAction.Pause : ControlAction.Back;
            if (Enum.TryParse<ControlAction>(word, true, out var a) && char.IsLetter(word[0]) && Enum.IsDefined(a)) return a;
        }
        return null;
    }

    /// <summary>The hint an on-screen element shows while the keyboard or the pad is in use: its first input's name, or null.</summary>
    public static string? Hint(Selectable s, ControlBindings b, InputDevice device)
    {
        if (device == InputDevice.Pointer || ActionOf(s) is not { } a) return null;
        var list = device == InputDevice.Pad ? b.Pad(a) : b.Keys(a);
        return list.Count == 0 ? null : Name(list[0]);
    }

    /// <summary>The controls list of the objective and pause panels: one line of the driving actions for this device.</summary>
    public static string DrivingList(ControlBindings b, InputDevice device)
    {
        var pad = device == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        string O(ControlAction a) => Of(b, a, pad, 1);
        return $"Steer {O(ControlAction.SteerLeft)} {O(ControlAction.SteerRight)}  \u2022  Drive {O(ControlAction.Throttle)}  \u2022  "
            + $"Brake/reverse {O(ControlAction.Reverse)}  \u2022  Brake {O(ControlAction.Brake)}  \u2022  Hold limit {O(ControlAction.Limiter)}\n"
            + $"Work {O(ControlAction.Work)}  \u2022  Roller arm {O(ControlAction.Arm)}  \u2022  Pause {O(ControlAction.Pause)}  \u2022  "
            + $"Restart {O(ControlAction.Restart)}  \u2022  Confirm {O(ControlAction.Confirm)}";
    }
}
