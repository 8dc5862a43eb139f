using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Rendering;

/// <summary>Follows its target vehicle from behind and above with smoothing. The target can be set while inactive.
/// It moves its own object; the camera that draws is usually a descendant of it.</summary>
public sealed partial class ChaseCamera : Component
{
    public VehicleController? target;
    /// <summary>Horizontal distance behind the target, metres.</summary>
    public float distance = 7f;
    /// <summary>Height above the target, metres.</summary>
    public float height = 3f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float lookHeight = 1.2f;
    /// <summary>How far ahead of the target, along its heading, the camera looks (metres): shows the road ahead.</summary>
    public float lookAhead;
    /// <summary>How quickly the camera catches up, per second; 0 snaps every frame.</summary>
    public float smoothing = 5f;
    /// <summary>How quickly it swings round behind the target, per second; 0 snaps every frame.</summary>
    public float rotationSmoothing = 3f;

    private VehicleController? _followed;
    private bool _snap = true;
    private float _yaw;

    // Coming back on (after an intro camera) must not sweep across the town from where it was left.
    protected internal override void OnEnabled() => _snap = true;

    protected internal override void OnFrame()
    {
        var t = target;
        if (t == null || t.IsDestroyed || t.Owner == null) return;
        if (!ReferenceEquals(t, _followed)) { _followed = t; _snap = true; }

        var to = t.Owner;
        var fwd = to.Forward;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z);
        float dt = Time.Delta;
        if (_snap) _yaw = targetYaw;
        else _yaw += WrapPi(targetYaw - _yaw) * Blend(rotationSmoothing, dt);

        var behind = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var pivot = to.Position;
        var desired = pivot - behind * distance + Vector3.UnitY * height;
        Owner.Position = _snap ? desired : Vector3.Lerp(Owner.Position, desired, Blend(smoothing, dt));
        Owner.LookAt(pivot + Vector3.UnitY * lookHeight + behind * lookAhead);
        _snap = false;
    }

    // Frame-rate independent share of the gap closed this frame.
    private static float Blend(float rate, float dt) => rate <= 0 ? 1f : 1f - MathF.Exp(-rate * dt);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
