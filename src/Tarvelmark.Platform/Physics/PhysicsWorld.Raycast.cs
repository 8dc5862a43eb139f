/*
 * Casts rays against the collider shapes in Jitter2's dynamic tree. The filter receives only a
 * proxy, so the party to pass through travels in a field set just for the cast, and casts on one
 * world must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Tarvelmark.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private Party? _rayIgnore;

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/> metres; triggers are ignored.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit)"/>, passing through the colliders of <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore)
    {
        hit = default;
        // The negated comparison also rejects NaN, as does the length check below.
        if (_disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f)) return false;
        // With a unit direction lambda is in metres: (0, 0, 2) becomes (0, 0, 1), and a wall 3 m
        // away gives 3, not 1.5.
        var dir = direction / len;
        // Gives newly added colliders their shapes so the ray can meet them; moved transforms wait
        // for the next step.
        EnsureStructure();
        _rayIgnore = ignore?.Party;
        bool found = _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = ToNumerics(normal);
        hit.collider = shape.Collider;
        return true;
    }

    /// <summary>
    /// Reads the trigger flag last synced to the shape, not the collider's current isTrigger.
    /// </summary>
    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && !s.Collider.ShapeTrigger && (_rayIgnore == null || s.Collider.Party != _rayIgnore);
}
