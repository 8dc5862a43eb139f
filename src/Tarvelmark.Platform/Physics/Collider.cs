using System.Numerics;

namespace Tarvelmark.Platform;

/// <summary>A box collider: centre and size in its object's space; a trigger or solid.</summary>
public class Collider : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    /// <summary>The rigid body this collider belongs to: on its object or the nearest ancestor; null for scenery.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();
}

/// <summary>A box collider, as scene files name it.</summary>
public sealed class BoxCollider : Collider { }

/// <summary>What a collision handler is told about the other party.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider collider) { gameObject = other; this.collider = collider; }

    /// <summary>The other party: the object of its rigid body when it has one, else of its collider.</summary>
    public SceneObject gameObject { get; }

    /// <summary>The other party's collider that touched.</summary>
    public Collider collider { get; }
}

/// <summary>A rigid body: mass, velocity, drag and a kinematic flag.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Each fixed step the horizontal velocity is multiplied by max(0, 1 − drag·dt).</summary>
    public float drag;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 centerOfMass;
}
