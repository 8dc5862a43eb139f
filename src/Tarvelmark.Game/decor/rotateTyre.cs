using System.Numerics;
using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>Spins its object about its own x axis by 10 degrees a frame at time scale 1; still while paused.</summary>
public class rotateTyre : Component
{
    protected override void OnFrame() =>
        // Composed on the right, so the turn is about the tyre's own axle.
        Owner.LocalRotation = Owner.LocalRotation *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * GameTime.Scale * MathF.PI / 180f);
}
