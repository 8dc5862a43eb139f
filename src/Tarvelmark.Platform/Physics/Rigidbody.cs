using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Physics;

/// <summary>
/// A rigid body: the colliders on its object and its descendants (down to the next rigid body) form one compound body.
/// It is in the physics world while it is enabled on an object active in the hierarchy.
/// </summary>
/// <remarks>
/// Transform and body are kept in step both ways: after each fixed step a dynamic body writes its pose to the object;
/// when game code moves the object (placing it at an anchor, setting position or rotation), the body is put there and
/// its velocity cleared. A kinematic body follows its transform by velocity, so it pushes what it meets and is pushed
/// by nothing; a jump of more than <see cref="PhysicsWorld.KinematicTeleportDistance"/> in one step is a placement.
/// The fields may be written at any time; the next fixed step picks them up.
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;
    /// <summary>Each fixed step the horizontal velocity is multiplied by max(0, 1 − drag·dt).</summary>
    public float drag;
    /// <summary>Follows its transform and is not pushed.</summary>
    public bool isKinematic;
    /// <summary>Velocity in m/s, world space; read back after every step, and taken over when game code writes it.</summary>
    public Vector3 velocity;
    /// <summary>Centre of mass in the object's space.</summary>
    public Vector3 centerOfMass;
    /// <summary>False: gravity does not pull the body.</summary>
    public bool useGravity = true;

    internal PhysicsWorld? PhysicsOwner;
    internal PhysicsWorld.Party? Party;

    /// <summary>Angular velocity in radians per second, world space, as of the last step.</summary>
    public Vector3 angularVelocity => Party == null ? Vector3.Zero : PhysicsWorld.ToNumerics(Party.Body.AngularVelocity);

    protected internal override void OnEnabled() => Scene?.Physics.AddRigidbody(this);
    protected internal override void OnDisabled() => PhysicsOwner?.RemoveRigidbody(this);
}
