/*
 * Checks that the simulation is repeatable. Drive builds the scene from scratch, steers a vehicle
 * through 3000 frames and returns a hash of the final poses with the number of contacts logged by
 * the moving zone. The test calls it twice and compares both values. Input and moved objects
 * depend only on the frame index, so a difference points to the simulation.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Tests.Physics;
using static Tarvelmark.Platform.Tests.Vehicles.VehicleFixture;

namespace Tarvelmark.Platform.Tests.Vehicles;

public class ReplayTests
{
    /// <summary>Scripted driving for 60 s among boxes, a kinematic mover and a trigger; a hash of every pose at the end.</summary>
    private static (ulong Hash, int Entries) Drive()
    {
        SceneObject? mover = null;
        ContactLog? zone = null;
        var stepper = Track(out var v, extra: s =>
        {
            for (int i = 0; i < 8; i++)
                PhysicsFixture.Body(PhysicsFixture.Box(s, "crate" + i, new Vector3(-6 + i * 1.6f, 0.5f, 30 + i * 7), Vector3.One), mass: 50f);
            PhysicsFixture.Box(s, "barrier", new Vector3(8, 1, 60), new Vector3(1, 2, 20));
            mover = s.CreateObject("traffic");
            zone = PhysicsFixture.Log(PhysicsFixture.Box(s, "zone", Vector3.Zero, new Vector3(3, 2, 5), trigger: true, parent: mover));
            PhysicsFixture.Body(PhysicsFixture.Box(s, "bus", new Vector3(-20, 1, 50), new Vector3(2, 2, 6)), kinematic: true);
        });
        var bus = stepper.Scene().Find("bus")!;
        for (int f = 0; f < 3000; f++)
        {
            // Time comes from the frame index and not from a clock, so both runs see identical
            // values.
            float t = f * PhysicsFixture.Step;
            stepper.Context.Driver.Steer = MathF.Sin(t * 0.7f) * (t < 30 ? 1f : -0.6f);
            stepper.Context.Driver.Throttle = t < 20 ? 1f : t < 30 ? 0.4f : t < 36 ? -1f : 0.8f;
            stepper.Context.Driver.Brake = t > 22 && t < 24 ? 1f : 0f;
            // The trigger zone is a child of this object, so it circles with it around (0, 1, 40)
            // at a radius of 15.
            mover!.LocalPosition = new Vector3(MathF.Sin(t * 0.3f) * 15f, 1, 40 + MathF.Cos(t * 0.3f) * 15f);
            bus.LocalPosition = new Vector3(-20 + t * 0.5f, 1, 50);
            stepper.Frame();
        }
        stepper.Context.Driver.Clear();
        ulong hash = 14695981039346656037UL;
        foreach (var o in stepper.Scene().AllObjects())
        {
            var p = o.Position; var r = o.Rotation;
            // The raw bits of each float go into the hash, so even a difference in the last binary
            // digit shows.
            foreach (var x in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(x)) * 1099511628211UL;
        }
        return (hash, zone!.Entries.Count);
    }

    [Fact]
    public void TheSameInputGivesTheSameDriveTwice()
    {
        var first = Drive();
        var second = Drive();
        Assert.Equal(first, second);
        // Guards against two drives that match only because nothing touched the zone.
        Assert.True(first.Entries > 0, "the drive met the moving zone");
    }
}
