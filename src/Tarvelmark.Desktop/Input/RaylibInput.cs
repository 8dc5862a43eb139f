using Raylib_cs;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse into an input state, once a frame. Keys go in by raylib's
/// key names without KEY_ as Raylib-cs spells them ("Up", "W", "Space", "Enter", "Escape", "F11", "KpEnter"); the
/// pad's inputs by the names of <see cref="ControlBindings.PadInputs"/> ("GamepadA", so its A never reads as the key
/// A, which steers; "LeftStickLeft"; "RightTrigger"), what they drive following the player's bindings.
/// </summary>
public static partial class RaylibInput
{
    private const int Pad = 0;
    private static readonly (KeyboardKey Key, string Name)[] Keys = KeyNames();
    private static readonly Dictionary<int, string> NameOfCode = Keys.ToDictionary(k => (int)k.Key, k => k.Name);
    private static bool _padWasConnected;
    private static bool _exitKeyReleased;

    /// <summary>Every raylib keyboard key with its name.</summary>
    internal static (KeyboardKey Key, string Name)[] KeyNames() =>
        Enum.GetNames<KeyboardKey>().Where(n => n != nameof(KeyboardKey.Null))
            .Select(n => (Enum.Parse<KeyboardKey>(n), n)).ToArray();

    /// <summary>Whether <paramref name="name"/> is one of raylib's key names.</summary>
    public static bool IsKeyName(string name) => NameOfCode.ContainsValue(name);

    public static void Poll(InputState state, PlayerOptions options)
    {
        if (!_exitKeyReleased)
        {
            // Escape belongs to the game (pause, resume, back), not to raylib's close-the-window default
            Raylib.SetExitKey(KeyboardKey.Null);
            ButtonEvents.Listen();
            _exitKeyReleased = true;
        }
        // A tap whose press and release both arrived since the last frame is down in neither frame: raylib's queue
        // of key presses still has it, so it counts as pressed once.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (NameOfCode.TryGetValue(code, out var tapped)) state.SetKey(tapped, true);
        foreach (var (key, name) in Keys) state.SetKey(name, Raylib.IsKeyDown(key));

        bool pad = Raylib.IsGamepadAvailable(Pad);
        if (pad) PollPad(state, options);
        else if (_padWasConnected)
        {
            // unplugged: let go of everything it held; while none is connected, scripts may own the axes
            foreach (var name in ControlBindings.PadInputs) { state.SetAxis(name, 0f); state.SetKey(name, false); }
        }
        _padWasConnected = pad;

        state.Pointer = Raylib.GetMousePosition();
        // the same for a click shorter than a frame, from the window's own button events
        if (ButtonEvents.Listening && ButtonEvents.TakePressed(MouseButton.Left)) state.PointerDown = true;
        state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            state.Pointer = Raylib.GetTouchPosition(0);
            state.PointerDown = true;
        }
        state.WindowWidth = Raylib.GetScreenWidth();
        state.WindowHeight = Raylib.GetScreenHeight();
    }

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "GamepadA"), (GamepadButton.RightFaceRight, "GamepadB"),
        (GamepadButton.RightFaceLeft, "GamepadX"), (GamepadButton.RightFaceUp, "GamepadY"),
        (GamepadButton.LeftTrigger1, "GamepadLB"), (GamepadButton.RightTrigger1, "GamepadRB"),
        (GamepadButton.MiddleLeft, "GamepadBack"), (GamepadButton.MiddleRight, "GamepadStart"),
        (GamepadButton.LeftFaceUp, "GamepadUp"), (GamepadButton.LeftFaceDown, "GamepadDown"),
        (GamepadButton.LeftFaceLeft, "GamepadLeft"), (GamepadButton.LeftFaceRight, "GamepadRight"),
        (GamepadButton.LeftThumb, "GamepadLeftThumb"), (GamepadButton.RightThumb, "GamepadRightThumb"),
    };

    /// <summary>
    /// The pad's buttons as keys, its sticks' four directions and its triggers as axes 0..1 (and as keys once past
    /// half way, so any of them can stand for a button). Pads are read once a frame: a press seen acts once.
    /// </summary>
    private static void PollPad(InputState state, PlayerOptions o)
    {
        foreach (var (button, name) in PadButtons)
        {
            bool down = Raylib.IsGamepadButtonDown(Pad, button);
            state.SetKey(name, down);
            state.SetAxis(name, down ? 1f : 0f);
        }
        Stick(state, "LeftStick", Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), o);
        Stick(state, "RightStick", Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY), o);
        SetAnalog(state, "LeftTrigger", Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)));
        SetAnalog(state, "RightTrigger", Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)));
    }

    private static void Stick(InputState state, string stick, float x, float y, PlayerOptions o)
    {
        float sx = PadResponse.Apply(x, o.PadDeadZone, o.PadCurve), sy = PadResponse.Apply(y, o.PadDeadZone, o.PadCurve);
        SetAnalog(state, stick + "Left", MathF.Max(0f, -sx));
        SetAnalog(state, stick + "Right", MathF.Max(0f, sx));
        SetAnalog(state, stick + "Up", MathF.Max(0f, -sy));
        SetAnalog(state, stick + "Down", MathF.Max(0f, sy));
    }

    private static void SetAnalog(InputState state, string name, float value)
    {
        state.SetAxis(name, value);
        state.SetKey(name, value > 0.5f);
    }

    /// <summary>A trigger from raylib's −1 (released) .. 1 (fully pressed) to 0..1.</summary>
    public static float Trigger(float raw) => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
