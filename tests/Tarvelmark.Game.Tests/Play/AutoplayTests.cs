using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>The built-in driver; .ci/run has it play all twenty levels, one program run each.</summary>
public class AutoplayTests
{
    [Fact]
    public void DriverTakesTheWheelThroughTheRoutersSwitchAndGivesItBack()
    {
        using var run = GameRun.Level(1, autoplay: true);
        // Device routing added after the driver still routes the canvas, but leaves the driving to the driver.
        var input = new InputState();
        using var routing = InputRouter.Attach(run.World, input);
        input.SetKey("Down", true);
        run.Stepper.Frames(3);
        // The objective panel is still up, so the driver holds the vehicle.
        Assert.Equal((0f, 1f), (run.Driver.Throttle, run.Driver.Brake));
        run.Autoplay!.Detach();
        Assert.True(run.Driver.FromDevices);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]      // straight ahead
    [InlineData(-10f, 0f, 90f)]    // the engine's right is -X when facing +Z
    [InlineData(10f, 0f, -90f)]
    [InlineData(-10f, 10f, 45f)]
    public void HeadingErrorIsPositiveTowardsTheVehiclesRight(float x, float z, float degrees)
    {
        var vehicle = new SceneObject("v");
        Assert.Equal(degrees, AutoplayRoute.HeadingError(vehicle.Position, vehicle.Forward, new System.Numerics.Vector3(x, 0, z)), 2);
        Assert.Equal(System.Numerics.Vector3.Dot(vehicle.Right, new(x, 0, z)) > 0, degrees > 0);
    }

    [Fact]
    public void DriverSlowsBeforeASharpBendButNotOnAStraight()
    {
        var straight = Points(new(0, 0, 0), new(0, 0, 50), new(0, 0, 100));
        var bend = Points(new(0, 0, 0), new(0, 0, 50), new(50, 0, 50));
        var at = new System.Numerics.Vector3(0, 0, 35);
        Assert.Equal(36f, AutoplayRoute.CornerSpeed(36f, at, straight, 1, 0f));
        Assert.True(AutoplayRoute.CornerSpeed(36f, at, bend, 1, 0f) < 25f);
        // Far from the bend it keeps its speed.
        Assert.Equal(36f, AutoplayRoute.CornerSpeed(36f, new(0, 0, 5), bend, 1, 0f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    [RunsLong]
    public void DriverWaitsForCarsCrossingItsWayAndStillFinishes(float phase)
    {
        using var run = GameRun.Level(4, autoplay: true);
        run.Stepper.Frames(2);
        // Two cars shuttling across level 4's stretch (x = 87.5, north from z = -190), as at a junction.
        var line = run.Scene.CreateObject("CrossingLine");
        var ways = line.AddComponent<Tarvelmark.Game.Decor.AIWayPoints>();
        foreach (var x in new[] { 50f, 125f })
        {
            var wp = run.Scene.CreateObject("WP", line);
            wp.Position = new System.Numerics.Vector3(x, 0, -150);
            ways.waypoints.Add(wp);
        }
        for (int i = 0; i < 2; i++)
        {
            var car = run.Scene.CreateObject("CrossingCar");
            car.Tag = "Traffic";
            car.Position = new System.Numerics.Vector3(50f + 75f * i, 0, -150);
            car.AddComponent(new Tarvelmark.Platform.Physics.BoxCollider { isTrigger = true, size = new(2.1f, 1.7f, 4.6f), center = new(0, 0.85f, 0) });
            car.AddComponent<Tarvelmark.Game.WorldTriggers.DoorOpenManag>();
            var mover = car.AddComponent(new Tarvelmark.Game.Decor.BezierMover { waypointscontainer = line, speed = 9f });
            // spread the cars along the shuttle
            typeof(Tarvelmark.Game.Decor.BezierMover).GetField("time", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(mover, phase + i);
        }
        Assert.True(run.RunUntil(() => run.Autoplay!.Outcome != null, 60f), "no outcome within a minute");
        var at = run.Scene.Find("SingleRoller")!.Position;
        Assert.True(run.Autoplay!.Outcome!.Completed, $"{run.Autoplay.Outcome} at {at}");
        Assert.True(run.Autoplay.ClosestTraffic < 40f, $"the cars never came near ({run.Autoplay.ClosestTraffic:0} m)");
    }

    private static List<RoutePoint> Points(params System.Numerics.Vector3[] at) => at.Select(p => new RoutePoint { at = p }).ToList();
}
