using System.Numerics;

namespace Tarvelmark.Platform.Input;

/// <summary>
/// What the player's devices say this frame, whatever they are: keys by name, analogue axes and the pointer.
/// The desktop program fills it from the keyboard, gamepad and mouse; input scripts fill it the same way.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Sets a key (raylib's key name without KEY_, any case: "Up", "W", "Space", "Escape"); the gamepad's buttons
    /// are "GamepadA", "GamepadB" and "GamepadStart".
    /// </summary>
    public void SetKey(string name, bool down)
    {
        if (down) { if (_down.Add(name)) _pressed.Add(name); }
        else _down.Remove(name);
    }

    public bool IsDown(string name) => _down.Contains(name);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(string name) => _pressed.Contains(name);

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<string> PressedKeys => _pressed;

    /// <summary>The keys held now.</summary>
    public IReadOnlyCollection<string> DownKeys => _down;

    /// <summary>Lets go of every key and axis (a lost window focus, a new scene's script).</summary>
    public void ReleaseAll()
    {
        _down.Clear();
        _pressed.Clear();
        _axes.Clear();
        _pointerDown = false;
        PointerPressed = false;
    }

    /// <summary>Sets an analogue axis: "steer" (−1..1), "throttle" (−1..1), "brake" (0..1).</summary>
    public void SetAxis(string axis, float value) => _axes[axis] = value;

    public float Axis(string axis) => _axes.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>True when the axis was ever set (a pad input that reports its travel rather than only up or down).</summary>
    public bool HasAxis(string axis) => _axes.ContainsKey(axis);

    /// <summary>The pointer in window pixels, and whether its main button is held.</summary>
    public Vector2 Pointer { get; set; }

    public bool PointerDown
    {
        get => _pointerDown;
        set
        {
            if (value && !_pointerDown) PointerPressed = true;
            _pointerDown = value;
        }
    }

    /// <summary>True when the pointer's button went down since the frame began (even if it is already up again).</summary>
    public bool PointerPressed { get; private set; }
    private bool _pointerDown;

    /// <summary>The window size the pointer is measured in.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Ends a frame: pressed-this-frame marks are cleared.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        PointerPressed = false;
    }
}
