using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Tests.Physics;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Tests.Vehicles;

/// <summary>A flat proving ground and a box-bodied vehicle on four default wheels.</summary>
internal static class VehicleFixture
{
    public static VehicleController Vehicle(Scene s, string name, Vector3 position, float topSpeed = 60f, float acceleration = 4f, float mass = 1500f)
    {
        var o = s.CreateObject(name);
        o.LocalPosition = position;
        o.Tag = "Player";
        var body = o.AddComponent<BoxCollider>();
        body.center = new Vector3(0, 0.6f, 0);
        body.size = new Vector3(1.8f, 1.2f, 4f);
        var rb = PhysicsFixture.Body(o, mass);
        rb.centerOfMass = new Vector3(0, 0.3f, 0);
        var v = o.AddComponent<VehicleController>();
        v.topSpeed = topSpeed;
        v.acceleration = acceleration;
        return v;
    }

    /// <summary>A ground of 4 km along +Z and the vehicle on it; <paramref name="extra"/> adds obstacles.</summary>
    public static FrameStepper Track(out VehicleController vehicle, float topSpeed = 60f, float acceleration = 4f, Action<Scene>? extra = null)
    {
        VehicleController? v = null;
        var stepper = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.Box(s, "ground", new Vector3(0, -0.5f, 1900), new Vector3(400, 1, 4000));
            v = Vehicle(s, "car", new Vector3(0, 0.6f, 0), topSpeed, acceleration);
            extra?.Invoke(s);
        });
        stepper.Seconds(1); // settle on the springs
        vehicle = v!;
        return stepper;
    }

    /// <summary>Runs with full throttle until the vehicle reaches <paramref name="kmh"/> or the time is up.</summary>
    public static void SpeedUpTo(FrameStepper stepper, VehicleController v, float kmh, float maxSeconds = 30f)
    {
        stepper.Context.Driver.Throttle = 1f;
        stepper.RunUntil(() => v.CurrentSpeed >= kmh, (int)(maxSeconds / PhysicsFixture.Step));
        stepper.Context.Driver.Throttle = 0f;
    }
}
