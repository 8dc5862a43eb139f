using Tarvelmark.Game.Play;
using Tarvelmark.Game.Tests.Levels;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.BuiltInDriver;

public class AutoplayTests
{
    // Every level, with its work where the finish counts it: the routes must be clear and the work on them.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    public void DriverCompletesTheLevelAndItsUnlockFlagIsStored(int level)
    {
        using var run = GameRun.Level(level, autoplay: true);
        bool ended = run.RunUntil(() => run.Autoplay!.Outcome != null, 240);
        var outcome = run.Autoplay!.Outcome;
        Assert.True(ended, $"no outcome; vehicle at {RouteGuide.DrivenVehicle(run.Scene)?.Owner.Position}, count {run.Manager.count}");
        Assert.True(outcome!.Completed, $"failed: {outcome.Cause} at {outcome.Time}");
        Assert.Equal(level, outcome.Level);
        Assert.Equal(1, run.Prefs.GetInt($"LevelC{level}"));
    }

    [Fact]
    public void DriverTakesTheWheelThroughTheRoutersSwitchAndGivesItBack()
    {
        using var run = GameRun.Level(1, autoplay: true);
        // Device routing added after the driver still routes the canvas, but leaves the driving to the driver.
        var input = new InputState();
        using var routing = InputRouter.Attach(run.World, input);
        input.SetKey("Down", true);
        run.Host.Frames(3);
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
        var straight = new System.Numerics.Vector3[] { new(0, 0, 0), new(0, 0, 50), new(0, 0, 100) };
        var bend = new System.Numerics.Vector3[] { new(0, 0, 0), new(0, 0, 50), new(50, 0, 50) };
        var at = new System.Numerics.Vector3(0, 0, 35);
        Assert.Equal(36f, AutoplayRoute.CornerSpeed(36f, at, straight, 1, 0f));
        Assert.True(AutoplayRoute.CornerSpeed(36f, at, bend, 1, 0f) < 25f);
        // Far from the bend it keeps its speed.
        Assert.Equal(36f, AutoplayRoute.CornerSpeed(36f, new(0, 0, 5), bend, 1, 0f));
    }
}
