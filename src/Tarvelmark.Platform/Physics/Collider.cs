using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Physics;

/// <summary>
/// A box collider: <see cref="center"/> and <see cref="size"/> in its object's space (the object's lossy scale
/// applies), a trigger or a solid. It belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor;
/// without one it is static scenery, which still follows its transform when game code moves it and still triggers.
/// A collider takes part in physics while it is enabled on an object active in the hierarchy; switching it off ends
/// its contacts silently, and switched on again it can enter again.
/// </summary>
/// <remarks>
/// Contacts are delivered after each fixed step. Trigger entry: when a party (a rigid body with all its colliders, or
/// one scenery collider) first overlaps a trigger collider with one of its colliders, <see cref="Component.OnTriggerEntry"/>
/// is called on every component (enabled or not) of the trigger's object with the entering collider, then on every component of the
/// entering collider's object with the trigger; where a party's rigid body sits on another object than the collider,
/// that object's components are called too. It fires again only after the party has left the trigger. Two triggers
/// that meet are reported once, each side told of the other. Collision entry works the same way for two solids that
/// start touching, with a <see cref="Collision"/> naming the other party. Nothing is reported between two parties
/// without a rigid body; a kinematic rigid body counts as one.
/// </remarks>
public class Collider : Component
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center;
    /// <summary>Size of the box in the object's space.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>A trigger reports entries but does not stop anything.</summary>
    public bool isTrigger;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? PhysicsOwner;
    internal PhysicsWorld.Party? Party;
    internal PhysicsWorld.ColliderShape? Shape;
    internal bool IsLive;
    internal int Id;
    internal Matrix4x4 ShapeMatrix;
    internal Vector3 ShapeCenter, ShapeSize;
    internal bool ShapeTrigger;
    internal int ShapeTransformVersion = -1;

    /// <summary>The rigid body this collider belongs to: on its object or the nearest ancestor; null for scenery.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>The box in world space as an axis-aligned bounding box (min, max); from the transform alone.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var m = Owner.WorldMatrix;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var w = Vector3.Transform(LocalCorner(i), m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    /// <summary>Corner <paramref name="i"/> (0–7) of the box in the object's space.</summary>
    internal Vector3 LocalCorner(int i) =>
        center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);

    protected internal override void OnEnabled() => Scene?.Physics.AddCollider(this);
    protected internal override void OnDisabled() => PhysicsOwner?.RemoveCollider(this);
}
