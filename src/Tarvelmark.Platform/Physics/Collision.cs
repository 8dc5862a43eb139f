using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Physics;

/// <summary>What a collision handler is told about the other party.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider collider) { gameObject = other; this.collider = collider; }

    /// <summary>The other party: the object of its rigid body when it has one, else of its collider.</summary>
    public SceneObject gameObject { get; }

    /// <summary>The other party's collider that touched.</summary>
    public Collider collider { get; }

    /// <summary>The other party's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.Party?.Rigidbody;
}
