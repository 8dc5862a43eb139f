using Raylib_cs;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse into an input state, once a frame. Keys go in by raylib's
/// key names without KEY_ as Raylib-cs spells them ("Up", "W", "Space", "Enter", "Escape", "F11", "KpEnter"); the
/// gamepad's A, B and Start as "GamepadA", "GamepadB" and "GamepadStart" (so its A never reads as the key A, which
/// steers), its left stick as "steer" and its right and left triggers as "throttle" and "brake".
/// </summary>
public static partial class RaylibInput
{
    /// <summary>Stick travel below this is read as centred: worn sticks rarely rest at exactly zero.</summary>
    public const float StickDeadZone = 0.15f;

    private const int Pad = 0;
    private static readonly (KeyboardKey Key, string Name)[] Keys = KeyNames();
    private static bool _padWasConnected;
    private static bool _exitKeyReleased;

    /// <summary>Every raylib keyboard key with its name.</summary>
    internal static (KeyboardKey Key, string Name)[] KeyNames() =>
        Enum.GetNames<KeyboardKey>().Where(n => n != nameof(KeyboardKey.Null))
            .Select(n => (Enum.Parse<KeyboardKey>(n), n)).ToArray();

    public static void Poll(InputState state)
    {
        if (!_exitKeyReleased)
        {
            // Escape belongs to the game (pause, resume, back), not to raylib's close-the-window default
            Raylib.SetExitKey(KeyboardKey.Null);
            _exitKeyReleased = true;
        }
        foreach (var (key, name) in Keys) state.SetKey(name, Raylib.IsKeyDown(key));

        bool pad = Raylib.IsGamepadAvailable(Pad);
        if (pad)
        {
            state.SetAxis("steer", Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)));
            state.SetAxis("throttle", Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)));
            state.SetAxis("brake", Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)));
            state.SetKey("GamepadA", Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown));
            state.SetKey("GamepadB", Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight));
            state.SetKey("GamepadStart", Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight));
        }
        else if (_padWasConnected)
        {
            // unplugged: let go of everything it held; while none is connected, scripts may own the axes
            foreach (var axis in new[] { "steer", "throttle", "brake" }) state.SetAxis(axis, 0f);
            foreach (var b in new[] { "GamepadA", "GamepadB", "GamepadStart" }) state.SetKey(b, false);
        }
        _padWasConnected = pad;

        state.Pointer = Raylib.GetMousePosition();
        state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            state.Pointer = Raylib.GetTouchPosition(0);
            state.PointerDown = true;
        }
        state.WindowWidth = Raylib.GetScreenWidth();
        state.WindowHeight = Raylib.GetScreenHeight();
    }

    /// <summary>A stick axis with its dead zone taken out, rescaled so the edge of the dead zone reads 0 and full travel 1.</summary>
    public static float Stick(float raw)
    {
        float a = MathF.Abs(raw);
        if (a <= StickDeadZone || float.IsNaN(raw)) return 0f;
        return MathF.Sign(raw) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>A trigger from raylib's −1 (released) .. 1 (fully pressed) to 0..1.</summary>
    public static float Trigger(float raw) => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
