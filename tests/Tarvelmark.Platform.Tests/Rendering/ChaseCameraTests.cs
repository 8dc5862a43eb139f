/*
 * Checks that the chase camera takes its place behind a vehicle, looks towards it and moves there
 * in the right way. Build makes a vehicle and a camera rig, and each test sets the target, steps
 * frames and compares the rig's pose with the ideal place that AssertBehind works out. A new
 * target or an activation has to snap within one frame, while movement of the same target is
 * followed smoothly over seconds.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Tests.Rendering;

public class ChaseCameraTests
{
    /// <summary>
    /// The car stands at (10, 0, 20) and the rig is left at the origin, so a rig that has not
    /// followed is clearly out of place. The rig is switched off last, when its children already
    /// exist.
    /// </summary>
    private static (FrameStepper Stepper, ChaseCamera Chase, VehicleController Car) Build(bool chaseActive = true)
    {
        ChaseCamera chase = null!;
        VehicleController car = null!;
        var (_, stepper, _) = SceneFixture.Run(s =>
        {
            var c = s.CreateObject("car");
            c.Position = new Vector3(10, 0, 20);
            car = c.AddComponent<VehicleController>();
            var rig = s.CreateObject("DrivoCamera");
            chase = rig.AddComponent<ChaseCamera>();
            var arm = s.CreateObject("arm", rig);
            s.CreateObject("lens", arm).AddComponent<Camera>();
            rig.SetActive(chaseActive);
        });
        return (stepper, chase, car);
    }

    private static void AssertBehind(ChaseCamera chase, VehicleController car, float tolerance)
    {
        // Uses the camera's own distance and height, so the check holds for other settings of
        // these too. Height is added along the world's Y axis, not the vehicle's up direction.
        var expected = car.Owner.Position - car.Owner.Forward * chase.distance + Vector3.UnitY * chase.height;
        Assert.True(Vector3.Distance(expected, chase.Owner.Position) < tolerance,
            $"camera at {chase.Owner.Position}, expected near {expected}");
    }

    [Fact]
    public void SnapsBehindItsTargetThenFollowsSmoothly()
    {
        var (stepper, chase, car) = Build();
        chase.target = car;
        stepper.Frame();
        AssertBehind(chase, car, 1e-3f);
        // Looking at the vehicle: its forward points from the camera towards the target.
        var toCar = Vector3.Normalize(car.Owner.Position - chase.Owner.Position);
        // 0.95 allows about 18 degrees, because the point looked at can lie above or ahead of the
        // vehicle's origin, as lookHeight and lookAhead set it.
        Assert.True(Vector3.Dot(chase.Owner.Forward, toCar) > 0.95f);

        car.Owner.Position += new Vector3(0, 0, 5);
        stepper.Frame();
        // Measured to the new ideal place, which has just moved 5 m. A camera that snapped would
        // be close to 0 here.
        float lag = Vector3.Distance(chase.Owner.Position, car.Owner.Position - car.Owner.Forward * chase.distance + Vector3.UnitY * chase.height);
        Assert.True(lag > 0.5f, "the camera lags a sudden move");
        stepper.Seconds(3);
        AssertBehind(chase, car, 0.05f);
    }

    [Fact]
    public void LooksAheadOfItsTargetAlongItsHeading()
    {
        var (host, chase, car) = Build();
        chase.target = car;
        // Without look height the aim is a point 12 m ahead at the level of the vehicle's origin,
        // so the check below can be tight: 0.999 allows about 2.6 degrees.
        chase.lookHeight = 0f;
        chase.lookAhead = 12f;
        host.Frame();
        var aim = car.Owner.Position + car.Owner.Forward * 12f;
        Assert.True(Vector3.Dot(chase.Owner.Forward, Vector3.Normalize(aim - chase.Owner.Position)) > 0.999f);
        // The camera itself stays where it was, behind the vehicle.
        AssertBehind(chase, car, 1e-3f);
    }

    [Fact]
    public void SwingsRoundWhenTheTargetTurns()
    {
        var (stepper, chase, car) = Build();
        chase.target = car;
        stepper.Frame();
        // Turning on the spot moves the place behind the car through a quarter circle, so the
        // camera has to travel and not just rotate.
        car.Owner.Rotation = EulerMath.FromEuler(0, 90, 0);
        stepper.Seconds(4);
        AssertBehind(chase, car, 0.1f);
    }

    [Fact]
    public void TargetSetWhileInactiveIsFollowedOnActivation()
    {
        var (stepper, chase, car) = Build(chaseActive: false);
        chase.target = car;
        stepper.Frames(3);
        // The rig has not left the origin, so the target is stored but not followed while the
        // object is inactive.
        Assert.Equal(Vector3.Zero, chase.Owner.Position);
        chase.Owner.SetActive(true);
        // A single frame must be enough, which rules out easing in from the origin.
        stepper.Frame();
        AssertBehind(chase, car, 1e-3f);
    }

    [Fact]
    public void ChangingTargetSnapsToTheNewOne()
    {
        var (stepper, chase, car) = Build();
        chase.target = car;
        stepper.Frame();
        var other = chase.Owner.Scene!.CreateObject("other");
        other.Position = new Vector3(-50, 0, -50);
        var second = other.AddComponent<VehicleController>();
        // The new target is about 92 m from the old one, so reaching its place to within a
        // millimetre in one frame can only be a snap.
        chase.target = second;
        stepper.Frame();
        AssertBehind(chase, second, 1e-3f);
    }

    [Fact]
    public void StandsStillWhilePaused()
    {
        var (stepper, chase, car) = Build();
        chase.target = car;
        stepper.Frame();
        var before = chase.Owner.Position;
        // Frames still run at scale 0 but no game time passes, so the car's 5 m move must leave
        // the camera exactly where it was. The finally block restores the scale even when the
        // assertion throws.
        stepper.World.Time.Scale = 0;
        try
        {
            car.Owner.Position += new Vector3(0, 0, 5);
            stepper.Frames(10);
            Assert.Equal(before, chase.Owner.Position);
        }
        finally { stepper.World.Time.Scale = 1; }
    }
}
