using System.Numerics;

namespace Tarvelmark.Platform.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 point;
    /// <summary>Surface normal there, in world space.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float distance;
    /// <summary>The solid collider that was hit.</summary>
    public Collider collider;
    /// <summary>The rigid body of that collider, if it has one.</summary>
    public readonly Rigidbody? rigidbody => collider?.Party?.Rigidbody;
}
