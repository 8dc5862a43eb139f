using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Vehicles;

/// <summary>
/// A drivable vehicle: ray-cast wheels with suspension, engine, brakes, steering and side grip, tuned from scene data.
/// Reads the one driver input; disabled, it takes no input and holds its brakes.
/// </summary>
/// <remarks>
/// Needs a <see cref="Rigidbody"/> on its object (its <c>mass</c> and <c>centerOfMass</c> tune the handling). The
/// wheels are the points of <see cref="wheelPoints"/>, suspension mounts in the vehicle's space; with none given, four
/// mounts sit at the bottom corners of the solid colliders' box, a fifth of the length and width in. Wheels ahead of
/// the centre of mass steer. Each wheel casts a ray down from its mount over <see cref="suspensionTravel"/> plus
/// <see cref="wheelRadius"/>; tyre forces act halfway up from the contact towards the centre of mass, which keeps the
/// vehicle on its wheels in hard turns. The physics runs every fixed step while the object is active, enabled or not.
/// </remarks>
public sealed partial class VehicleController : Component
{
    /// <summary>Top speed in km/h.</summary>
    public float topSpeed = 60f;
    /// <summary>Acceleration from rest in m/s².</summary>
    public float acceleration = 4f;
    /// <summary>Largest steering angle of the front wheels, degrees.</summary>
    public float steeringLock = 35f;
    /// <summary>Top speed in reverse, km/h; 0 means a third of <see cref="topSpeed"/>.</summary>
    public float reverseSpeed;
    /// <summary>Deceleration at full brake, m/s².</summary>
    public float brakeDeceleration = 9f;
    /// <summary>Deceleration when rolling with neither throttle nor brake, m/s².</summary>
    public float rollingResistance = 0.5f;
    /// <summary>Most sideways acceleration the tyres can give, m/s² (about 9.81 per g of grip).</summary>
    public float sideGrip = 9f;
    /// <summary>How fast the wheels follow the steering input: full lock per this many seconds is 1 / steerSpeed.</summary>
    public float steerSpeed = 4f;
    /// <summary>Share of the steering lock left at top speed (1: all of it).</summary>
    public float highSpeedSteering = 0.45f;
    /// <summary>Suspension mounts in the vehicle's space (the object's scale applies); empty: four from the collider box.</summary>
    public List<Vector3> wheelPoints = new();
    /// <summary>Wheel radius, metres.</summary>
    public float wheelRadius = 0.35f;
    /// <summary>Suspension travel from fully extended to fully compressed, metres.</summary>
    public float suspensionTravel = 0.3f;
    /// <summary>Spring rate of each wheel per kilogram of the vehicle's mass, N/m/kg.</summary>
    public float springRate = 20f;
    /// <summary>Damper rate of each wheel per kilogram of the vehicle's mass, N·s/m/kg.</summary>
    public float damperRate = 2.4f;
    /// <summary>The engine's sound: the name of one of the engine voices ("dumper", "tractor", "roller", "car").</summary>
    public string engineVoice = "";

    private const float MsToKmh = 3.6f;
    private readonly List<VehicleWheel> _wheels = new();
    private readonly List<Vector3> _mounts = new();
    private Rigidbody? _body;
    private int _mountsVersion = -1;
    private int _mountsCount = -1;
    private float _steer;

    /// <summary>Speed in km/h: the magnitude of the velocity along the vehicle's forward axis, as of the last fixed step.</summary>
    /// <remarks>Setting it (tests and tools of the engine only) pins the reported speed from then on, whatever the body does.</remarks>
    public float CurrentSpeed
    {
        get => _pinnedSpeed ?? _speed;
        internal set => _pinnedSpeed = value;
    }

    private float _speed;
    private float? _pinnedSpeed;

    /// <summary>Signed speed along the forward axis in km/h (negative in reverse).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>The wheels as of the last fixed step, in the order of <see cref="wheelPoints"/> (or the default four).</summary>
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>The rigid body the vehicle drives.</summary>
    public Rigidbody? Body => _body != null && !_body.IsDestroyed ? _body : _body = GetComponent<Rigidbody>();

    /// <summary>Steering, throttle and brake the vehicle used in the last fixed step.</summary>
    public (float Steer, float Throttle, float Brake) LastInput { get; private set; }

    protected internal override void OnLoad() => Scene?.Physics.AddVehicle(this);
    protected internal override void OnDestroyed() => Scene?.Physics.RemoveVehicle(this);

    /// <summary>One fixed step of the drive model, before the physics step.</summary>
    internal void Simulate(float dt)
    {
        var rb = Body;
        var party = rb?.Party;
        if (rb == null || party == null) return;
        if (rb.isKinematic)
        {
            // Frozen or carried by its transform: it reports how fast it is moved, and its wheels do nothing.
            PhysicsWorld.ReadBody(party, out _, out var kRot, out var kVel, out _);
            ForwardSpeed = Vector3.Dot(kVel, Vector3.Transform(Vector3.UnitZ, kRot)) * MsToKmh;
            _speed = MathF.Abs(ForwardSpeed);
            return;
        }
        RefreshMounts(party);

        float steerIn = 0f, throttle = 0f, brake = 1f;
        var driver = Context.Driver;
        if (IsActiveAndEnabled)
        {
            steerIn = Math.Clamp(driver.Steer, -1f, 1f);
            throttle = Math.Clamp(driver.Throttle, -1f, 1f);
            brake = Math.Clamp(driver.Brake, 0f, 1f);
        }

        PhysicsWorld.ReadBody(party, out var com, out var rot, out var vel, out var angVel);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (IsActiveAndEnabled && driver.Limiting && driver.PostedLimit > 0f)
            (throttle, brake) = SpeedLimiter.Hold(Vector3.Dot(vel, fwd) * MsToKmh, driver.PostedLimit, throttle, brake);
        LastInput = (steerIn, throttle, brake);
        var origin = com - Vector3.Transform(party.ComOffset, rot);
        float mass = MathF.Max(rb.mass, 1e-3f);
        float top = MathF.Max(topSpeed, 1f) / MsToKmh;
        float topBack = (reverseSpeed > 0 ? reverseSpeed : MathF.Max(topSpeed, 1f) / 3f) / MsToKmh;
        float speed = Vector3.Dot(vel, fwd);
        ForwardSpeed = speed * MsToKmh;
        _speed = MathF.Abs(ForwardSpeed);

        // Less lock at speed, and the wheels follow the input at a finite rate.
        float lockNow = steeringLock * (1f - (1f - highSpeedSteering) * Math.Clamp(MathF.Abs(speed) / top, 0f, 1f));
        float target = steerIn * lockNow;
        float maxStep = MathF.Max(steeringLock, 1f) * steerSpeed * dt;
        _steer += Math.Clamp(target - _steer, -maxStep, maxStep);

        // Suspension first: it decides which wheels carry load.
        float travel = MathF.Max(suspensionTravel, 0.01f), radius = MathF.Max(wheelRadius, 0.01f);
        float reach = travel + radius;
        int grounded = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var mount = origin + Vector3.Transform(_mounts[i], rot);
            w.Steers = _mounts[i].Z > party.ComOffset.Z + 0.05f;
            w.SteerAngle = w.Steers ? _steer : 0f;
            if (Scene!.Physics.Raycast(mount, -up, reach, out var hit, rb))
            {
                float compression = reach - hit.distance;
                var pointVel = vel + Vector3.Cross(angVel, mount - com);
                float rate = -Vector3.Dot(pointVel, up);
                float force = mass * (springRate * compression + damperRate * rate);
                if (force < 0f) force = 0f;
                PhysicsWorld.ApplyImpulse(party, up * (force * dt), mount);
                w.Grounded = true;
                w.Compression = Math.Clamp(compression / travel, 0f, 1f);
                w.ContactPoint = hit.point;
                w.ContactNormal = hit.normal;
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.ContactPoint = mount - up * reach;
                w.ContactNormal = up;
            }
        }

        PhysicsWorld.ReadBody(party, out com, out rot, out vel, out angVel);
        var gravity = rb.useGravity ? Scene!.Physics.Gravity : Vector3.Zero;
        float engine = 0f;
        if (throttle > 0f) engine = acceleration * throttle * Taper(speed, top);
        else if (throttle < 0f) engine = acceleration * throttle * Taper(-speed, topBack);
        float decel = brakeDeceleration * brake;
        if (throttle == 0f && brake == 0f) decel = MathF.Abs(speed) < 0.5f ? brakeDeceleration : rollingResistance;

        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var wheelFwd = w.SteerAngle == 0f ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathF.PI / 180f));
            var pointVel0 = vel + Vector3.Cross(angVel, w.ContactPoint - com);
            float along = Vector3.Dot(pointVel0, wheelFwd);
            w.Rpm = along / (2f * MathF.PI * radius) * 60f;
            w.SpinAngle = (w.SpinAngle + along / radius * dt * 180f / MathF.PI) % 360f;
            if (!w.Grounded) continue;

            var n = w.ContactNormal;
            var f = Vector3.Normalize(wheelFwd - n * Vector3.Dot(wheelFwd, n));
            var side = Vector3.Normalize(Vector3.Cross(n, f));
            var at = w.ContactPoint + up * (0.5f * Vector3.Dot(com - w.ContactPoint, up));
            var pointVel = vel + Vector3.Cross(angVel, at - com);
            float share = mass / grounded;
            float vLong = Vector3.Dot(pointVel, f);
            float vLat = Vector3.Dot(pointVel, side);

            // Brakes and grip also take out what gravity is about to add this step, so a vehicle holds on a slope.
            float gLong = Vector3.Dot(gravity, f) * dt, gLat = Vector3.Dot(gravity, side) * dt;
            float longImpulse = share * engine * dt;
            if (decel > 0f)
            {
                float limit = share * decel * dt;
                longImpulse += Math.Clamp(-share * (vLong + gLong), -limit, limit);
            }
            float grip = share * sideGrip * dt;
            float latImpulse = Math.Clamp(-share * (vLat * 0.5f + gLat), -grip, grip);
            PhysicsWorld.ApplyImpulse(party, f * longImpulse + side * latImpulse, at);
        }
    }

    /// <summary>Full force up to nine tenths of the top speed, then down to nothing at it.</summary>
    private static float Taper(float speed, float top)
    {
        if (speed >= top) return 0f;
        float knee = top * 0.9f;
        return speed <= knee ? 1f : (top - speed) / (top - knee);
    }

    /// <summary>Mounts from <see cref="wheelPoints"/>, or four from the box of the body's solid colliders.</summary>
    private void RefreshMounts(PhysicsWorld.Party party)
    {
        // Scene points are cheap to take each step; the collider box only when the body's colliders changed.
        if (wheelPoints.Count == 0 && _mountsVersion == party.StructureVersion && _mountsCount == 0) return;
        _mountsVersion = party.StructureVersion;
        _mountsCount = wheelPoints.Count;
        _mounts.Clear();
        if (wheelPoints.Count > 0)
        {
            foreach (var p in wheelPoints) _mounts.Add(p * party.Scale);
        }
        else
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var c in party.Colliders)
            {
                if (c.ShapeTrigger) continue;
                for (int i = 0; i < 8; i++)
                {
                    var p = Vector3.Transform(c.LocalCorner(i), c.ShapeMatrix);
                    min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                }
            }
            if (min.X > max.X) { min = new Vector3(-1f, 0f, -2f); max = new Vector3(1f, 1f, 2f); }
            var mid = (min + max) * 0.5f;
            var half = (max - min) * 0.5f;
            float x = half.X * 0.8f, z = half.Z * 0.6f;
            _mounts.Add(new Vector3(mid.X + x, min.Y, mid.Z + z));
            _mounts.Add(new Vector3(mid.X - x, min.Y, mid.Z + z));
            _mounts.Add(new Vector3(mid.X + x, min.Y, mid.Z - z));
            _mounts.Add(new Vector3(mid.X - x, min.Y, mid.Z - z));
        }
        while (_wheels.Count < _mounts.Count) _wheels.Add(new VehicleWheel());
        if (_wheels.Count > _mounts.Count) _wheels.RemoveRange(_mounts.Count, _wheels.Count - _mounts.Count);
        for (int i = 0; i < _mounts.Count; i++) _wheels[i].LocalPosition = _mounts[i];
    }
}
