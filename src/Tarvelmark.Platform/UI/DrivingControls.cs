using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// Marks the on-screen driving controls. Driving input from the keyboard, the gamepad and the on-screen controls
/// reaches the driver input only while an object with this component is active in the hierarchy. The optional
/// objects are shown or hidden to follow the control mode: the wheel in steering-wheel mode, the steer buttons
/// in directional mode, neither in tilt mode.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>The steering wheel's object, shown only in steering-wheel mode; null leaves it alone.</summary>
    public SceneObject? steeringWheel;
    /// <summary>The left and right buttons' object, shown only in directional mode; null leaves it alone.</summary>
    public SceneObject? steerButtons;

    /// <summary>Shows the on-screen steering control of the current mode; true when that changed what is shown.</summary>
    internal bool FollowMode()
    {
        var mode = Context.VehicleSettings;
        bool wheel = mode.WheelSteering && !mode.TiltSteering;
        bool buttons = !mode.WheelSteering && !mode.TiltSteering;
        return Show(steeringWheel, wheel) | Show(steerButtons, buttons);
    }

    private static bool Show(SceneObject? o, bool shown)
    {
        if (o == null || o.ActiveSelf == shown) return false;
        o.SetActive(shown);
        return true;
    }
}

/// <summary>
/// A button that acts while it is held down (pedals, arrows): while held it adds <see cref="value"/> to the driver
/// input's <see cref="axis"/>. Steer buttons count only in directional mode.
/// </summary>
public sealed class HoldButton : Selectable
{
    /// <summary>"steer", "throttle" or "brake".</summary>
    public string axis = "throttle";
    /// <summary>What holding it adds to the axis: 1 for the throttle pedal, −1 / 1 for left / right, 1 for the brake.</summary>
    public float value = 1f;

    /// <summary>The pointer went down on it and is still down over it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The keyboard or gamepad is doing what this button does: it shows pressed, so players see what the keys stand for.</summary>
    public bool DeviceHeld { get; internal set; }

    internal override bool LooksPressed => IsPressed || DeviceHeld;

    internal override void PointerDown(Vector2 point) => IsPressed = IsHeld = true;
    internal override void PointerDrag(Vector2 point, bool over) => IsPressed = IsHeld = over && IsInteractable;
    internal override void PointerUp(Vector2 point, bool over) => IsPressed = IsHeld = false;
    internal override void PointerCancel() => IsPressed = IsHeld = false;

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        DeviceHeld = false;
    }
}

/// <summary>
/// An on-screen steering wheel: dragging the pointer around its centre turns it, up to <see cref="maxAngle"/> either
/// way; let go, it springs back to the centre. Its steer is the angle over the lock, −1 (left) to 1 (right).
/// </summary>
public sealed class SteeringWheel : Selectable
{
    /// <summary>Degrees of turn for full lock.</summary>
    public float maxAngle = 180f;
    /// <summary>Degrees per second it returns at when released (real time, so it settles while paused too).</summary>
    public float returnSpeed = 540f;
    public Vector4 wheelColor = new(0.12f, 0.12f, 0.14f, 0.92f);
    public Vector4 markColor = new(0.95f, 0.35f, 0.2f, 1f);

    private float _lastPointerAngle;

    /// <summary>Current turn in degrees, clockwise (to the right) positive.</summary>
    public float Angle { get; private set; }

    public bool IsHeld { get; private set; }

    public float Steer => maxAngle > 0 ? Math.Clamp(Angle / maxAngle, -1f, 1f) : 0f;

    private float PointerAngle(Vector2 p)
    {
        var c = UiLayout.RectOf(Owner).Center;
        // y grows downwards, so atan2 grows clockwise on screen: turning right is positive
        return MathF.Atan2(p.Y - c.Y, p.X - c.X) * (180f / MathF.PI);
    }

    internal override void PointerDown(Vector2 point)
    {
        IsHeld = IsPressed = true;
        _lastPointerAngle = PointerAngle(point);
    }

    internal override void PointerDrag(Vector2 point, bool over)
    {
        if (!IsHeld) return;
        float a = PointerAngle(point);
        float d = a - _lastPointerAngle;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        _lastPointerAngle = a;
        Angle = Math.Clamp(Angle + d, -maxAngle, maxAngle);
    }

    internal override void PointerUp(Vector2 point, bool over) => IsHeld = IsPressed = false;
    internal override void PointerCancel()
    {
        IsHeld = IsPressed = false;
        Angle = 0f;
    }

    /// <summary>Springs back towards the centre while not held.</summary>
    internal void Settle(float unscaledDelta)
    {
        if (IsHeld || Angle == 0f) return;
        float step = returnSpeed * unscaledDelta;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
    }
}
