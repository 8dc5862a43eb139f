/*
 * Drives vehicles through the physics simulation and checks their speed, braking, steering, wheel
 * reports and stability. Most tests get a stepper and a vehicle from Track, set Throttle, Brake
 * and Steer on the driver input, run some frames and then read the pose, CurrentSpeed or Wheels.
 * Driver values stay in force until they are changed, so one assignment covers the frames that
 * follow. Tests that need other ground or wheel points build their scene with PhysicsFixture.Run.
 * Vehicles start out facing +Z, with -X to their right.
 */
using System.Numerics;
using Tarvelmark.Platform.Tests.Physics;
using Tarvelmark.Platform.Vehicles;
using static Tarvelmark.Platform.Tests.Vehicles.VehicleFixture;

namespace Tarvelmark.Platform.Tests.Vehicles;

public class VehicleControllerTests
{
    [Theory]
    [InlineData(30f, 3f)]    // rollers
    [InlineData(35f, 3f)]    // tractors
    [InlineData(60f, 4f)]    // dumper
    [InlineData(110f, 6f)]   // test car
    public void ReachesItsTopSpeedAndNoMore(float topSpeed, float acceleration)
    {
        var stepper = Track(out var v, topSpeed, acceleration);
        stepper.Context.Driver.Throttle = 1f;
        float fastest = 0f;
        // The run lasts twice the time needed at constant acceleration plus 6 s, at 50 frames a
        // second. For 60 km/h and 4 m/s² that is 16.67 / 4 × 2 + 6 = 14.3, cut to 14 whole
        // seconds, or 700 frames.
        for (int i = 0; i < (int)(topSpeed / 3.6f / acceleration * 2f + 6f) * 50; i++)
        {
            stepper.Frame();
            fastest = MathF.Max(fastest, v.CurrentSpeed);
        }
        Assert.InRange(v.CurrentSpeed, topSpeed * 0.95f, topSpeed * 1.01f);
        // The peak is checked apart from the final speed, because an overshoot that settled again
        // would not show at the end.
        Assert.True(fastest <= topSpeed * 1.01f, $"overshot to {fastest}");
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void ReportsKilometresPerHourAlongItsForwardAxisInEitherDirection()
    {
        var stepper = Track(out var v);
        stepper.Context.Driver.Throttle = 1f;
        stepper.Seconds(2);
        var rb = v.Body!;
        // 3.6 turns metres per second into km/h.
        Assert.Equal(Vector3.Dot(rb.velocity, v.Owner.Forward) * 3.6f, v.CurrentSpeed, 0.5f);
        Assert.True(v.CurrentSpeed > 20f);

        stepper.Context.Driver.Throttle = -1f;
        // The six seconds have to cover both losing the forward speed and picking up speed
        // backwards.
        stepper.Seconds(6);
        Assert.True(Vector3.Dot(rb.velocity, v.Owner.Forward) < -1f, "reversing");
        // The velocity along Forward is negative here, yet CurrentSpeed is positive: it reports
        // how fast, not which way.
        Assert.True(v.CurrentSpeed > 3.6f);
        Assert.True(v.CurrentSpeed <= 60f / 3f * 1.01f, "reverse tops out at a third");
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void BrakesFromThirtyWithinAFewMetres()
    {
        var stepper = Track(out var v);
        SpeedUpTo(stepper, v, 30f);
        float start = v.Owner.Position.Z;
        stepper.Context.Driver.Brake = 1f;
        stepper.RunUntil(() => v.CurrentSpeed < 0.1f, 500);
        float distance = v.Owner.Position.Z - start;
        // 30 km/h is 8.33 m/s, so stopping within 6 m needs an average deceleration of about 5.8
        // m/s². The lower bound rejects a vehicle that stops dead.
        Assert.InRange(distance, 1f, 6f);
        stepper.Context.Driver.Clear();
        // The brake input is released by now, so the vehicle has to hold itself still.
        stepper.Seconds(1);
        Assert.True(v.CurrentSpeed < 0.1f, "holds still with no input");
    }

    [Fact]
    public void StandsStillOnASlopeWithNoInput()
    {
        VehicleController? v = null;
        var stepper = PhysicsFixture.Run(s =>
        {
            var hill = PhysicsFixture.Box(s, "hill", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            hill.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f); // about 8.6°, rising along +Z
            v = Vehicle(s, "car", new Vector3(0, 0.8f, 0));
        });
        // Lets the vehicle settle on its springs first, so that only later creeping counts as
        // rolling.
        stepper.Seconds(2);
        var at = v!.Owner.Position;
        stepper.Seconds(3);
        Assert.True(Vector3.Distance(at, v.Owner.Position) < 0.05f, $"rolled from {at} to {v.Owner.Position}");
    }

    [Fact]
    public void SteersTheWayTheInputSays()
    {
        var stepper = Track(out var v);
        SpeedUpTo(stepper, v, 20f);
        stepper.Context.Driver.Throttle = 0.3f;
        stepper.Context.Driver.Steer = 1f;
        stepper.Seconds(1.5f);
        Assert.True(v.Owner.Forward.X < -0.3f, $"heading {v.Owner.Forward}"); // right of +Z is −X
        Assert.True(v.Owner.Position.X < -1f);
        // Steering right gives a positive angle on the steering wheels, and the others must stay
        // at exactly 0.
        Assert.Contains(v.Wheels, w => w.Steers && w.SteerAngle > 5f);
        Assert.DoesNotContain(v.Wheels, w => !w.Steers && w.SteerAngle != 0f);
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void DisabledItIgnoresTheInputAndHoldsItsBrakes()
    {
        VehicleController? other = null;
        // The second vehicle stands 10 units to the side in the same scene, so the same driver
        // input is there for both.
        var stepper = Track(out var v, extra: s => other = Vehicle(s, "other", new Vector3(10, 0.6f, 0)));
        other!.Enabled = false;
        var parked = other.Owner.Position;
        stepper.Context.Driver.Throttle = 1f;
        stepper.Seconds(3);
        Assert.True(Vector3.Distance(parked, other.Owner.Position) < 0.05f, "the disabled one stays put");
        Assert.True(v.CurrentSpeed > 20f, "the enabled one drives");
        // Disabling stops the driving but not the suspension: without spring support the body
        // would sink.
        Assert.True(other.Wheels.All(w => w.Grounded && w.Compression > 0f), "still standing on its springs");

        // Switched off while moving, it brakes to a halt on its own.
        v.Enabled = false;
        // The throttle is still at 1, so coming to a halt shows that the input is ignored and not
        // merely absent.
        stepper.Seconds(3);
        Assert.True(v.CurrentSpeed < 0.1f);
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void FrozenAsAKinematicBodyItStopsAndReportsNoSpeed()
    {
        var stepper = Track(out var v);
        SpeedUpTo(stepper, v, 20f);
        v.Body!.isKinematic = true;
        v.Enabled = false;
        // Taken after the body is frozen. The position must then match exactly, since a kinematic
        // body is not moved by forces or by the speed it had.
        var at = v.Owner.Position;
        stepper.Seconds(1);
        Assert.Equal(0f, v.CurrentSpeed, 0.01f);
        Assert.Equal(at, v.Owner.Position);
    }

    [Fact]
    public void WheelsReportCompressionSpinAndContact()
    {
        var stepper = Track(out var v);
        Assert.Equal(4, v.Wheels.Count);
        // Read straight after Track with no further frames, so the vehicle must already be resting
        // on its wheels at this point.
        Assert.All(v.Wheels, w => Assert.InRange(w.Compression, 0.1f, 0.9f));
        Assert.All(v.Wheels, w => Assert.Equal(0f, w.ContactPoint.Y, 0.02f));
        stepper.Context.Driver.Throttle = 1f;
        stepper.Seconds(1);
        Assert.All(v.Wheels, w => Assert.True(w.Rpm > 10f));
        // Above 10 rpm a wheel turns more than 10 × 360 / 60 × 0.02 = 1.2° in a 0.02 s frame,
        // enough for the angle to differ after one.
        var before = v.Wheels[0].SpinAngle;
        stepper.Frame();
        Assert.NotEqual(before, v.Wheels[0].SpinAngle);
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void WheelPointsFromSceneDataReplaceTheDefaults()
    {
        VehicleController? v = null;
        var stepper = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.Ground(s);
            v = Vehicle(s, "trike", new Vector3(0, 0.6f, 0));
            // The points are assigned while the scene is still being built, before the first frame
            // runs.
            v.wheelPoints = new List<Vector3> { new(0, 0, 1.5f), new(0.8f, 0, -1.5f), new(-0.8f, 0, -1.5f) };
        });
        stepper.Seconds(2);
        Assert.Equal(3, v!.Wheels.Count);
        // The wheels keep the order of the list. The one ahead of the centre, at z 1.5, steers,
        // and the two behind do not.
        Assert.Equal(new[] { true, false, false }, v.Wheels.Select(w => w.Steers));
        Assert.True(v.Owner.Up.Y > 0.99f, "stands level on three wheels");
    }

    /// <summary>
    /// With a ramp length of 0 no ramp is built, and the front face of the deck at z 20 is itself
    /// the step.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]   // a kerb step
    [InlineData(2f, 14f)]     // a bridge: 2 m up a 14 m ramp
    public void ClimbsAKerbAndABridge(float height, float rampLength)
    {
        var stepper = Track(out var v, extra: s =>
        {
            if (rampLength > 0f)
            {
                float angle = MathF.Atan2(height, rampLength);
                float slope = MathF.Sqrt(height * height + rampLength * rampLength);
                // The box is 1 thick, so its centre is lowered by half of that, tilted, to bring
                // the top surface to half the height midway up. For 2 m over 14 m the slope is
                // √200 = 14.14 long, and the extra 0.2 makes it overlap the ground and the deck at
                // its ends.
                var ramp = PhysicsFixture.Box(s, "ramp", new Vector3(0, height / 2f - 0.5f * MathF.Cos(angle), 20 + rampLength / 2f), new Vector3(6, 1, slope + 0.2f));
                ramp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            }
            // Centred at half its height, the deck has its top at exactly height. It is 60 long
            // and begins where the ramp ends.
            PhysicsFixture.Box(s, "deck", new Vector3(0, height / 2f, 20 + rampLength + 30), new Vector3(6, height, 60));
        });
        SpeedUpTo(stepper, v, 15f);
        stepper.Context.Driver.Throttle = 0.4f;
        // Waits until the vehicle is 15 m onto the deck, or gives up at the cap, and the next
        // check then tells which happened.
        stepper.RunUntil(() => v.Owner.Position.Z > 20 + rampLength + 15, 2000);
        Assert.True(v.Owner.Position.Z > 20 + rampLength + 15, $"stuck at {v.Owner.Position}");
        Assert.True(v.Owner.Position.Y > height + 0.3f, "on top");
        Assert.True(v.Owner.Up.Y > 0.95f, "upright");
        stepper.Context.Driver.Clear();
    }

    [Theory]
    [InlineData(60f, 4f)]
    [InlineData(110f, 6f)]
    public void DoesNotFlipInAFullLockTurnAtTopSpeed(float topSpeed, float acceleration)
    {
        var stepper = Track(out var v, topSpeed, acceleration);
        SpeedUpTo(stepper, v, topSpeed * 0.97f);
        stepper.Context.Driver.Throttle = 1f;
        stepper.Context.Driver.Steer = -1f;
        float lowest = 1f;
        for (int i = 0; i < 250; i++)
        {
            stepper.Frame();
            // Sampled in each frame so that a vehicle that tips and rights itself is still caught.
            // Up.Y is the cosine of the tilt, so 0.8 allows about 37°.
            lowest = MathF.Min(lowest, v.Owner.Up.Y);
            // Swinging from full left lock to full right while still moving throws the weight
            // across the vehicle.
            if (i == 120) stepper.Context.Driver.Steer = 1f; // and the other way
        }
        Assert.True(lowest > 0.8f, $"tilted to {lowest}");
        Assert.True(v.Owner.Forward.Y > -0.3f && v.Owner.Forward.Y < 0.3f);
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void IsStoppedByAWall()
    {
        ContactLog? log = null;
        var stepper = Track(out var v, extra: s => log = PhysicsFixture.Log(PhysicsFixture.Box(s, "barrier", new Vector3(0, 1, 40), new Vector3(10, 2, 1))));
        stepper.Context.Driver.Throttle = 1f;
        stepper.Seconds(8);
        // The near face of the barrier is at z 39.5. The limit of 38 leaves room for the part of
        // the vehicle ahead of its centre.
        Assert.True(v.Owner.Position.Z < 40f - 2f, $"went through to {v.Owner.Position.Z}");
        // Exactly one entry is expected although the throttle keeps pushing for the rest of the 8
        // s, so a steady contact must not be logged again.
        Assert.Equal(new[] { "collision:car/car" }, log!.Entries);
        stepper.Context.Driver.Clear();
    }

    [Fact]
    public void TheFirstActiveEnabledControllerIsFoundInTheScene()
    {
        VehicleController? second = null;
        var stepper = Track(out var first, extra: s => second = Vehicle(s, "second", new Vector3(10, 0.6f, 0)));
        Assert.Same(first, stepper.Scene().FindFirst<VehicleController>());
        first.Owner.SetActive(false);
        // No frame runs after the first vehicle is switched off, so the search has to see the
        // change at once.
        Assert.Same(second, stepper.Scene().FindFirst<VehicleController>());
    }
}
