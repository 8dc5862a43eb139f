using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Tests.Physics;

/// <summary>Holds its rigid body's horizontal velocity at a set value every fixed step, like a steady push.</summary>
internal sealed class Pusher : Component
{
    public Vector3 Velocity;

    protected internal override void OnFixedStep()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(Velocity.X, rb.velocity.Y, Velocity.Z);
    }
}
