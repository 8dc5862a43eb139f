using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Tarvelmark.Platform.Physics;

/// <summary>
/// The physics of one scene, on Jitter2: single-threaded and in its deterministic solve mode, stepped by the world in
/// fixed steps of 0.02 s; contacts are delivered on the main thread after each step (see <see cref="Collider"/>).
/// </summary>
/// <remarks>
/// Each rigid body is one Jitter2 body carrying a box shape per collider of its object and descendants; each scenery
/// collider is a static body of its own. Triggers never reach Jitter2's contact solver: the broad phase drops every
/// pair with a trigger, and after each step the colliders of the rigid bodies look for the triggers they overlap.
/// Rigid bodies never fall asleep, so a parked vehicle still notices a push or a trigger moved onto it.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body or moved scenery that jumps farther than this (metres) in one step is placed, not swept.</summary>
    public const float KinematicTeleportDistance = 5f;

    private readonly Scene _scene;
    // The engine's world, made when first needed or asked for ahead (see Prepare): its buffers are several
    // megabytes of fresh memory, and a scene built without ever running (a lint pass, a scene built ahead that no
    // world took) needs none.
    private readonly Lazy<JWorld> _made;
    private JWorld _world => _made.Value;
    private readonly List<Collider> _colliders = new();
    private readonly List<Party> _bodies = new();
    private readonly List<Party> _scenery = new();
    private readonly List<VehicleController> _vehicles = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private bool _structureDirty;
    private bool _disposed;
    private int _nextId;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _made = new Lazy<JWorld>(() => new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
            BroadPhaseFilter = new TriggerFilter(),
        });
        _rayPre = RayAccepts;
    }

    public Scene Scene => _scene;

    /// <summary>Makes the physics engine's world now, if it is not made yet; safe on any thread, once the scene is
    /// made (a scene built ahead has its engine made on another core meanwhile).</summary>
    public void Prepare() => _ = _made.Value;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => ToNumerics(_world.Gravity);
        set => _world.Gravity = ToJ(value);
    }

    /// <summary>Rigid bodies in the world (scenery not counted).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders taking part in physics.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>One Jitter2 body and what it stands for: a rigid body with its colliders, or one scenery collider.</summary>
    internal sealed class Party
    {
        public Party(int id, JBody body, Rigidbody? rigidbody, SceneObject owner)
        {
            Id = id; Body = body; Rigidbody = rigidbody; Owner = owner;
            body.Tag = this;
        }

        public readonly int Id;
        public readonly JBody Body;
        public readonly Rigidbody? Rigidbody;
        /// <summary>The object whose transform the body follows.</summary>
        public readonly SceneObject Owner;
        public readonly List<Collider> Colliders = new();
        public int SyncedVersion = -1;
        /// <summary>From the object's origin to the centre of mass, in the object's unscaled frame.</summary>
        public Vector3 ComOffset;
        public Vector3 CenterOfMass;
        public Vector3 Scale = Vector3.One;
        public Vector3 LastVelocity;
        public float Mass;
        public bool Kinematic;
        public bool MassDirty;
        public bool MovedLastStep;
        /// <summary>Bumped whenever the colliders change, so vehicles can redo their default wheels.</summary>
        public int StructureVersion;

        /// <summary>What a contact names as this party: the rigid body's object, else the collider's.</summary>
        public SceneObject ContactObject => Rigidbody?.Owner ?? Owner;
    }

    /// <summary>A collider's box on its body, knowing its collider.</summary>
    internal sealed class ColliderShape : TransformedShape
    {
        public ColliderShape(Collider collider, BoxShape box, in JVector translation, in JMatrix transform)
            : base(box, translation, transform)
        {
            Collider = collider;
            Box = box;
        }

        public readonly Collider Collider;
        public readonly BoxShape Box;
    }

    /// <summary>Drops every pair with a trigger before Jitter2 looks at it; triggers are found by <see cref="FindTriggerPairs"/>.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is ColliderShape sa && sa.Collider.ShapeTrigger) && !(b is ColliderShape sb && sb.Collider.ShapeTrigger);
    }

    // ---- registration (called by the components' enable and disable steps) ----

    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        if (c.IsLive) c.PhysicsOwner?.RemoveCollider(c);
        c.PhysicsOwner = this;
        c.IsLive = true;
        c.Id = ++_nextId; // a fresh identity, so a collider switched on again enters again
        c.Party = null; c.Shape = null;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.PhysicsOwner != this || !c.IsLive) return;
        c.IsLive = false;
        _colliders.Remove(c);
        Detach(c);
        c.PhysicsOwner = null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed) return;
        if (rb.Party != null) rb.PhysicsOwner?.RemoveRigidbody(rb);
        var body = _world.CreateRigidBody();
        body.Damping = (0f, 0.005f); // drag is ours, on the horizontal velocity only
        // Rigid bodies never sleep: a parked vehicle must still feel a push and a trigger moved onto it. Scenery
        // stays static and asleep, which is what keeps a town of boxes cheap.
        body.DeactivationTime = TimeSpan.MaxValue;
        var party = new Party(++_nextId, body, rb, rb.Owner)
        {
            Kinematic = rb.isKinematic,
            Mass = rb.mass,
            CenterOfMass = rb.centerOfMass,
            Scale = rb.Owner.LossyScale,
        };
        party.ComOffset = party.CenterOfMass * party.Scale;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        SetPose(body, party.Owner, party.ComOffset);
        body.Velocity = ToJ(rb.velocity);
        party.LastVelocity = rb.velocity;
        party.SyncedVersion = rb.Owner.TransformVersion;
        party.MassDirty = true;
        rb.Party = party;
        rb.PhysicsOwner = this;
        _bodies.Add(party);
        _structureDirty = true;
        UpdateMass(party);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var party = rb.Party;
        if (rb.PhysicsOwner != this || party == null) return;
        foreach (var c in party.Colliders)
        {
            if (c.Shape != null) _byShape.Remove(c.Shape.ShapeId);
            c.Party = null; c.Shape = null;
        }
        party.Colliders.Clear();
        _world.Remove(party.Body);
        _bodies.Remove(party);
        rb.Party = null;
        rb.PhysicsOwner = null;
        _structureDirty = true;
    }

    internal void AddVehicle(VehicleController v) { if (!_disposed && !_vehicles.Contains(v)) _vehicles.Add(v); }
    internal void RemoveVehicle(VehicleController v) => _vehicles.Remove(v);

    internal void OnSceneLoaded() => EnsureStructure();

    internal void OnComponentDestroyed(Component c)
    {
        switch (c)
        {
            case Collider col: col.PhysicsOwner?.RemoveCollider(col); break;
            case Rigidbody rb: rb.PhysicsOwner?.RemoveRigidbody(rb); break;
            case VehicleController v: RemoveVehicle(v); break;
        }
    }

    /// <summary>An object carried over from the previous scene brings its live colliders, bodies and vehicles along.</summary>
    internal void OnObjectAdopted(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
        {
            if (!c.IsLoaded || c.IsDestroyed) continue;
            if (c is VehicleController v) { AddVehicle(v); continue; }
            if (!c.Enabled) continue;
            if (c is Collider col) AddCollider(col);
            else if (c is Rigidbody rb) AddRigidbody(rb);
        }
    }

    // ---- structure: which collider belongs to which body ----

    /// <summary>Gives every live collider its body, after colliders or rigid bodies came or went.</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        foreach (var c in _colliders)
        {
            var want = FindRigidParty(c);
            if (c.Party != null && (want == null ? c.Party.Rigidbody == null : c.Party == want)) continue;
            Detach(c);
            Attach(c, want);
        }
        foreach (var p in _bodies) if (p.MassDirty) UpdateMass(p);
    }

    private Party? FindRigidParty(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            foreach (var comp in o.Components)
                if (comp is Rigidbody rb && rb.Party != null && rb.PhysicsOwner == this) return rb.Party;
        }
        return null;
    }

    private void Attach(Collider c, Party? party)
    {
        if (party == null)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            party = new Party(++_nextId, body, null, c.Owner) { Scale = c.Owner.LossyScale };
            SetPose(body, c.Owner, Vector3.Zero);
            party.SyncedVersion = c.Owner.TransformVersion;
            _scenery.Add(party);
        }
        if (!TryShapeMatrix(c, party, out var m)) m = Matrix4x4.CreateScale(c.Owner.LossyScale);
        c.ShapeMatrix = m;
        c.ShapeCenter = c.center;
        c.ShapeSize = c.size;
        c.ShapeTrigger = c.isTrigger;
        c.ShapeTransformVersion = c.Owner.TransformVersion;
        Placement(c, party, m, out var t, out var jm);
        var shape = new ColliderShape(c, new BoxShape(BoxSize(c.size)), t, jm);
        party.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.Party = party;
        party.Colliders.Add(c);
        party.MassDirty = true;
        party.StructureVersion++;
    }

    private void Detach(Collider c)
    {
        var party = c.Party;
        var shape = c.Shape;
        c.Party = null; c.Shape = null;
        if (party == null || shape == null) return;
        _byShape.Remove(shape.ShapeId);
        party.Colliders.Remove(c);
        party.StructureVersion++;
        if (party.Rigidbody == null)
        {
            _world.Remove(party.Body);
            _scenery.Remove(party);
        }
        else
        {
            party.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            party.MassDirty = true;
        }
    }

    private static Vector3 BoxSize(Vector3 size) => Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));

    /// <summary>The collider's space to its body's (unscaled) frame: local transforms up to the body's object, then its scale.</summary>
    private static bool TryShapeMatrix(Collider c, Party party, out Matrix4x4 m)
    {
        m = Matrix4x4.Identity;
        var o = c.Owner;
        while (o != party.Owner)
        {
            if (o.Parent == null) return false;
            m *= Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
            o = o.Parent;
        }
        m *= Matrix4x4.CreateScale(party.Owner.LossyScale);
        return true;
    }

    private static void Placement(Collider c, Party party, in Matrix4x4 m, out JVector translation, out JMatrix linear)
    {
        translation = ToJ(Vector3.Transform(c.center, m) - party.ComOffset);
        // System.Numerics multiplies row vectors, Jitter2 column vectors: the linear part is transposed.
        linear = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
    }

    /// <summary>Brings a collider's box up to date when its centre, size, flag or place on its body changed.</summary>
    private void RefreshShape(Collider c, Party party)
    {
        var shape = c.Shape!;
        bool moved;
        Matrix4x4 m;
        if (party.Rigidbody == null)
        {
            moved = c.Owner.TransformVersion != c.ShapeTransformVersion;
            m = moved ? Matrix4x4.CreateScale(c.Owner.LossyScale) : c.ShapeMatrix;
        }
        else
        {
            if (!TryShapeMatrix(c, party, out m)) { _structureDirty = true; return; }
            moved = m != c.ShapeMatrix;
        }
        c.ShapeTransformVersion = c.Owner.TransformVersion;
        c.ShapeTrigger = c.isTrigger;
        if (!moved && c.center == c.ShapeCenter && c.size == c.ShapeSize) return;
        if (c.size != c.ShapeSize) shape.Box.Size = ToJ(BoxSize(c.size));
        c.ShapeMatrix = m; c.ShapeCenter = c.center; c.ShapeSize = c.size;
        Placement(c, party, m, out var t, out var jm);
        shape.Translation = t;
        shape.Transformation = jm;
        if (party.Rigidbody != null) party.MassDirty = true;
    }

    private static void UpdateMass(Party p)
    {
        p.MassDirty = false;
        float mass = MathF.Max(p.Mass, 1e-3f);
        p.Body.SetMassInertia(mass);
    }

    private static void SetPose(JBody body, SceneObject o, Vector3 comOffset)
    {
        var rot = o.Rotation;
        body.Position = ToJ(o.Position + Vector3.Transform(comOffset, rot));
        body.Orientation = ToJ(rot);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _colliders) { c.IsLive = false; c.Party = null; c.Shape = null; c.PhysicsOwner = null; }
        foreach (var p in _bodies) if (p.Rigidbody != null) { p.Rigidbody.Party = null; p.Rigidbody.PhysicsOwner = null; }
        _colliders.Clear(); _bodies.Clear(); _scenery.Clear(); _vehicles.Clear(); _byShape.Clear();
        if (_made.IsValueCreated) _world.Dispose();
    }

    // ---- conversions ----

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
