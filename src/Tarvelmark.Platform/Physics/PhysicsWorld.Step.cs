using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds (always the fixed step): takes over what game code
    /// changed (transforms, velocities, flags), applies drag, runs the vehicles, steps Jitter2, writes the poses back
    /// and finds the contacts that <see cref="DeliverContacts"/> reports.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        EnsureStructure();
        foreach (var p in _bodies) PreStep(p, dt);
        foreach (var p in _scenery) SyncScenery(p, dt);
        EnsureStructure();
        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (!v.IsDestroyed && v.Owner.ActiveInHierarchy) v.Simulate(dt);
        }
        _world.Step(dt, false);
        foreach (var p in _bodies) PostStep(p);
        FindTriggerPairs();
        FindCollisionPairs();
    }

    private void PreStep(Party p, float dt)
    {
        var rb = p.Rigidbody!;
        var o = p.Owner;
        var body = p.Body;
        if (rb.isKinematic != p.Kinematic)
        {
            p.Kinematic = rb.isKinematic;
            body.MotionType = p.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Either way it starts from rest: a kinematic body moves only as its transform does.
            body.Velocity = default;
            body.AngularVelocity = default;
            rb.velocity = Vector3.Zero;
            p.LastVelocity = Vector3.Zero;
            p.MassDirty = true;
        }
        if (rb.mass != p.Mass) { p.Mass = rb.mass; p.MassDirty = true; }
        if (rb.useGravity != body.AffectedByGravity) body.AffectedByGravity = rb.useGravity;
        var scale = o.LossyScale;
        if (rb.centerOfMass != p.CenterOfMass || scale != p.Scale)
        {
            p.CenterOfMass = rb.centerOfMass;
            p.Scale = scale;
            p.ComOffset = p.CenterOfMass * scale;
            p.SyncedVersion = -1; // the body's origin moves with the centre of mass
            foreach (var c in p.Colliders) c.ShapeMatrix.M44 = float.NaN; // forces the boxes to be placed again
        }
        foreach (var c in p.Colliders) RefreshShape(c, p);
        if (p.MassDirty) UpdateMass(p);

        if (p.Kinematic)
        {
            if (o.TransformVersion != p.SyncedVersion) { FollowTransform(body, o, p.ComOffset, dt); p.SyncedVersion = o.TransformVersion; p.MovedLastStep = true; }
            else if (p.MovedLastStep) { body.Velocity = default; body.AngularVelocity = default; p.MovedLastStep = false; }
            return;
        }

        bool velocityWritten = rb.velocity != p.LastVelocity;
        if (o.TransformVersion != p.SyncedVersion)
        {
            // Game code placed the object: the body goes there and starts from rest, unless a velocity was given too.
            SetPose(body, o, p.ComOffset);
            body.Velocity = velocityWritten ? ToJ(rb.velocity) : default;
            body.AngularVelocity = default;
            p.SyncedVersion = o.TransformVersion;
        }
        else if (velocityWritten) body.Velocity = ToJ(rb.velocity);
        p.LastVelocity = rb.velocity;

        if (rb.drag > 0f)
        {
            float f = MathF.Max(0f, 1f - rb.drag * dt);
            var v = body.Velocity;
            body.Velocity = new JVector(v.X * f, v.Y, v.Z * f);
        }
    }

    /// <summary>Scenery follows its transform: triggers are placed, solids that move become kinematic and sweep.</summary>
    private void SyncScenery(Party p, float dt)
    {
        var c = p.Colliders[0];
        var o = c.Owner;
        bool moved = o.TransformVersion != p.SyncedVersion;
        if (!moved)
        {
            if (c.center != c.ShapeCenter || c.size != c.ShapeSize || c.isTrigger != c.ShapeTrigger) RefreshShape(c, p);
            if (p.MovedLastStep) { p.Body.Velocity = default; p.Body.AngularVelocity = default; p.MovedLastStep = false; }
            return;
        }
        var scale = o.LossyScale;
        if (scale != p.Scale) { p.Scale = scale; c.ShapeTransformVersion = -1; }
        RefreshShape(c, p);
        if (!c.ShapeTrigger && !p.Kinematic)
        {
            p.Kinematic = true;
            p.Body.MotionType = MotionType.Kinematic;
        }
        if (p.Kinematic) { FollowTransform(p.Body, o, Vector3.Zero, dt); p.MovedLastStep = true; }
        else SetPose(p.Body, o, Vector3.Zero);
        p.SyncedVersion = o.TransformVersion;
    }

    /// <summary>Moves a kinematic body to its transform by velocity over one step, so it pushes what is in the way.</summary>
    private static void FollowTransform(JBody body, SceneObject o, Vector3 comOffset, float dt)
    {
        var rot = o.Rotation;
        var target = o.Position + Vector3.Transform(comOffset, rot);
        var delta = target - ToNumerics(body.Position);
        if (delta.Length() > KinematicTeleportDistance)
        {
            SetPose(body, o, comOffset);
            body.Velocity = default; body.AngularVelocity = default;
            return;
        }
        body.Velocity = ToJ(delta / dt);
        var q = rot * Quaternion.Conjugate(ToNumerics(body.Orientation));
        if (q.W < 0) q = -q;
        float sin = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        if (sin < 1e-6f) { body.AngularVelocity = default; return; }
        float angle = 2f * MathF.Atan2(sin, q.W);
        body.AngularVelocity = ToJ(new Vector3(q.X, q.Y, q.Z) / sin * (angle / dt));
    }

    private static void PostStep(Party p)
    {
        var rb = p.Rigidbody!;
        var body = p.Body;
        rb.velocity = ToNumerics(body.Velocity);
        p.LastVelocity = rb.velocity;
        if (p.Kinematic) return; // the transform leads
        var rot = Quaternion.Normalize(ToNumerics(body.Orientation));
        var o = p.Owner;
        o.Position = ToNumerics(body.Position) - Vector3.Transform(p.ComOffset, rot);
        o.Rotation = rot;
        p.SyncedVersion = o.TransformVersion;
    }

    // ---- what vehicles need of a body ----

    /// <summary>The body's centre of mass, rotation and velocities as of now.</summary>
    internal static void ReadBody(Party p, out Vector3 com, out Quaternion rotation, out Vector3 velocity, out Vector3 angularVelocity)
    {
        com = ToNumerics(p.Body.Position);
        rotation = ToNumerics(p.Body.Orientation);
        velocity = ToNumerics(p.Body.Velocity);
        angularVelocity = ToNumerics(p.Body.AngularVelocity);
    }

    /// <summary>Changes the body's velocities at once, as an impulse at a world point would.</summary>
    internal static void ApplyImpulse(Party p, Vector3 impulse, Vector3 point)
    {
        var i = ToJ(impulse);
        var at = ToJ(point);
        p.Body.ApplyImpulse(i, at, true);
    }
}
