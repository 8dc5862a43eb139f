using System.Numerics;

namespace Tarvelmark.Platform.UI;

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
