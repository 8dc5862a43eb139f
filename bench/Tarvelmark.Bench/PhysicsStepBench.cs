/*
 * Times one fixed physics step of a populated scene against a bare Jitter2 world laid out to
 * match. Setup fills the scene through Build and the bare world through BuildBare, and runs both
 * for 500 steps before anything is timed. Scatter with the same seed and TrafficAt with the shared
 * _tick give both worlds the same places. Counts, sizes and the order of random draws are written
 * out twice, so a change in Build needs its twin in BuildBare.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Vehicles;
using JWorld = Jitter2.World;
using World = Tarvelmark.Platform.Core.World;

namespace Tarvelmark.Bench;

/// <summary>
/// One fixed physics step with its contacts delivered, in a town-sized scene: 6 vehicles driving circles, 12 traffic
/// boxes moved by their transforms carrying trigger zones, 300 static colliders and 150 triggers. The bare Jitter2 step
/// of the same bodies is the yardstick.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Scene _scene = null!;
    private readonly List<SceneObject> _traffic = new();
    private JWorld _bare = null!;
    private readonly List<RigidBody> _bareTraffic = new();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        var reg = new SceneRegistry();
        reg.Register("bench", Build);
        var world = new World(reg);
        // Starting the stepper loads the scene and so runs Build; ActiveScene and _traffic are
        // filled only after this.
        var stepper = new FrameStepper(world, Clock.FixedDelta).Start("bench");
        _scene = world.ActiveScene!;
        world.Context.Driver.Throttle = 0.6f;
        world.Context.Driver.Steer = 1f;
        for (int i = 0; i < 500; i++) { MoveTraffic(); stepper.Frame(); }
        BuildBare();
        for (int i = 0; i < 500; i++) BareStep();
    }

    private void Build(Scene s)
    {
        // One metre thick and centred at -0.5, so its top is at y = 0. With the 299 houses it
        // makes the 300 static colliders.
        Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), false);
        var rnd = new Random(7);
        for (int i = 0; i < 299; i++) Box(s, "house" + i, Scatter(rnd, 1.5f), new Vector3(4, 3, 4), false);
        for (int i = 0; i < 150; i++) Box(s, "zone" + i, Scatter(rnd, 1f), new Vector3(3, 2, 3), true);
        for (int i = 0; i < 6; i++)
        {
            var o = s.CreateObject("vehicle" + i);
            // Starts at x = -100, -60 and so on to 100, well clear of the scattered boxes, whose
            // centres have z of 60 or more.
            o.LocalPosition = new Vector3(-100 + i * 40, 0.6f, -150);
            var c = o.AddComponent<BoxCollider>();
            c.center = new Vector3(0, 0.6f, 0);
            c.size = new Vector3(1.8f, 1.2f, 4f);
            // A second box on a child object; the bare vehicles have only the body box.
            var cab = s.CreateObject("cab", o).AddComponent<BoxCollider>();
            cab.center = new Vector3(0, 1.6f, 1f);
            cab.size = new Vector3(1.6f, 0.8f, 1.5f);
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 1500f;
            rb.centerOfMass = new Vector3(0, 0.3f, 0);
            o.AddComponent<VehicleController>().topSpeed = 40f;
        }
        for (int i = 0; i < 12; i++)
        {
            var car = s.CreateObject("traffic" + i);
            car.LocalPosition = TrafficAt(i, 0);
            var solid = car.AddComponent<BoxCollider>();
            solid.size = new Vector3(2, 1.5f, 4);
            car.AddComponent<Rigidbody>().isKinematic = true;
            // Being a child, the zone travels with the car, reaching 1 m past it at front and
            // back.
            var zone = s.CreateObject("zone", car).AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(2.5f, 2, 6);
            _traffic.Add(car);
        }
    }

    /// <summary>
    /// Next leaves out its upper bound, so x runs from -280 to 279 and z from 60 to 279. Each call
    /// draws x, then z; an extra draw would shift every later box.
    /// </summary>
    private static Vector3 Scatter(Random rnd, float y) => new(rnd.Next(-280, 280), y, rnd.Next(60, 280));
    /// <summary>
    /// An ellipse around (0, -40) with radii 120 and 30, the cars one radian apart. A tick turns it
    /// by 0.01 radian, so a lap takes about 628 ticks.
    /// </summary>
    private static Vector3 TrafficAt(int i, int tick) =>
        new(MathF.Sin(tick * 0.01f + i) * 120f, 0.75f, -40f + MathF.Cos(tick * 0.01f + i) * 30f);

    private static void Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = s.CreateObject(name);
        o.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
    }

    private void MoveTraffic()
    {
        _tick++;
        for (int i = 0; i < _traffic.Count; i++) _traffic[i].LocalPosition = TrafficAt(i, _tick);
    }

    /// <summary>The same bodies straight on Jitter2: no transforms, no vehicles' wheels, no contact reports.</summary>
    private void BuildBare()
    {
        _bare = new JWorld { SolveMode = SolveMode.Deterministic };
        void Add(Vector3 at, Vector3 size, MotionType type)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.MotionType = type;
            // Kept in creation order, because BareStep uses the list index as the car number in
            // TrafficAt.
            if (type == MotionType.Kinematic) _bareTraffic.Add(b);
        }
        Add(new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), MotionType.Static);
        var rnd = new Random(7);
        for (int i = 0; i < 299; i++) Add(Scatter(rnd, 1.5f), new Vector3(4, 3, 4), MotionType.Static);
        for (int i = 0; i < 150; i++) Add(Scatter(rnd, 1f), new Vector3(3, 2, 3), MotionType.Static);
        for (int i = 0; i < 6; i++) Add(new Vector3(-100 + i * 40, 0.6f, -150), new Vector3(1.8f, 1.2f, 4f), MotionType.Dynamic);
        for (int i = 0; i < 12; i++) Add(TrafficAt(i, 0), new Vector3(2, 1.5f, 4), MotionType.Kinematic);
    }

    private void BareStep()
    {
        for (int i = 0; i < _bareTraffic.Count; i++)
        {
            var b = _bareTraffic[i];
            var to = TrafficAt(i, _tick);
            // Gives the body the velocity that covers the whole gap in one step: 0.24 m with a
            // step of 0.02 s would need 12 m/s.
            b.Velocity = (new JVector(to.X, to.Y, to.Z) - b.Position) * (1f / Clock.FixedDelta);
        }
        // The false keeps Jitter2 on the calling thread.
        _bare.Step(Clock.FixedDelta, false);
    }

    [Benchmark(Description = "fixed step, contacts delivered")]
    public void Step()
    {
        // Moving the traffic is part of the timed work, and comes first so that the step sees the
        // new places.
        MoveTraffic();
        _scene.Physics.Step(Clock.FixedDelta);
        _scene.Physics.DeliverContacts();
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step")]
    public void Bare()
    {
        // BareStep only reads the tick, so it is advanced here, as MoveTraffic does for Step.
        _tick++;
        BareStep();
    }
}
