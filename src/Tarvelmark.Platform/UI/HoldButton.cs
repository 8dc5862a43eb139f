using System.Numerics;

namespace Tarvelmark.Platform.UI;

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
