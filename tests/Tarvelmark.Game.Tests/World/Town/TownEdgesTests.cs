using System.Numerics;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Town;

/// <summary>The town has edges: full throttle at its border or at the river's walls keeps every vehicle in.</summary>
public class TownEdgesTests
{
    private const float Border = 285f;

    /// <summary>A level that drives each kind of vehicle, with the vehicle's name.</summary>
    public static TheoryData<int, string, string> VehiclesAndEdges()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var (level, vehicle) in new[] { (1, "Dumper"), (2, "Tractor"), (4, "SingleRoller"), (5, "DoubleRoller"), (6, "TestCarDrive"), (9, "Tractor2") })
            foreach (var edge in new[] { "east", "west", "south", "north", "riverSouth", "riverNorth" })
                data.Add(level, vehicle, edge);
        return data;
    }

    [Theory]
    [MemberData(nameof(VehiclesAndEdges))]
    public void FullThrottleIntoAnEdgeStaysInside(int level, string vehicle, string edge)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(2);
        run.Click("objectiveContinue");
        run.Stepper.Frames(150); // past any intro camera
        var v = run.Scene.Find(vehicle)!;
        var controller = v.GetComponent<VehicleController>()!;
        // Start 40 m short of the edge, heading straight at it (yaw 0 faces +z).
        var (start, yaw) = edge switch
        {
            "east" => (new Vector3(Border - 40f, 0.5f, -60f), 90f),
            "west" => (new Vector3(-Border + 40f, 0.5f, -60f), -90f),
            "south" => (new Vector3(-40f, 0.5f, -Border + 40f), 180f),
            "north" => (new Vector3(-40f, 0.5f, Border - 40f), 0f),
            "riverSouth" => (new Vector3(-90f, 0.5f, 100f), 0f), // up the west avenue, which ends short of the river
            _ => (new Vector3(100f, 0.5f, 200f), 180f),
        };
        v.Position = start;
        v.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
        // The rollers' posted limit would fail the level and brake the roller; only the edge is tried here.
        run.Manager.speedlimitTrueR1 = false;
        var driver = run.World.Context.Driver;
        driver.FromDevices = false;
        float fastest = 0f;
        run.Stepper.RunUntil(() =>
        {
            driver.Steer = 0;
            driver.Brake = 0;
            driver.Throttle = 1;
            fastest = MathF.Max(fastest, MathF.Abs(controller.CurrentSpeed));
            return false;
        }, 12 * 60);

        var p = v.Position;
        Assert.True(MathF.Abs(p.X) < Border && MathF.Abs(p.Z) < Border, $"{vehicle} left the town at {p}");
        Assert.True(p.Y > -0.5f, $"{vehicle} fell to {p}");
        Assert.True(fastest <= controller.topSpeed + 5f, $"{vehicle} read {fastest:0} km/h (top {controller.topSpeed})");
        if (edge == "riverSouth") Assert.True(p.Z < 150f - 12f, $"{vehicle} got into the river at {p}");
        if (edge == "riverNorth") Assert.True(p.Z > 150f + 12f, $"{vehicle} got into the river at {p}");
        // Pressed against the edge, not stopped short of it by something else.
        float travelled = Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(start.X, 0, start.Z));
        Assert.True(travelled > 20f, $"{vehicle} only got {travelled:0} m towards the {edge} edge, to {p}");
    }

    [Fact]
    public void TheFordStaysOpenToTheWater()
    {
        using var run = GameRun.Level(6);
        run.Stepper.Frames(2);
        run.Click("objectiveContinue");
        run.Stepper.Frames(10);
        var v = run.Scene.Find("TestCarDrive")!;
        v.Position = new Vector3(-30f, 0.5f, 110f);
        v.Rotation = Quaternion.Identity;
        var driver = run.World.Context.Driver;
        driver.FromDevices = false;
        bool failed = run.Stepper.RunUntil(() =>
        {
            driver.Steer = 0;
            driver.Brake = 0;
            driver.Throttle = 0.6f;
            return run.Manager.shibai;
        }, 12 * 60);
        Assert.True(failed, $"the car at {v.Position} never failed in the water");
    }

    [Theory]
    [InlineData(0f, 100f, new float[0], "0-100")]
    [InlineData(0f, 100f, new[] { 10f, 20f }, "0-10 20-100")]
    [InlineData(0f, 100f, new[] { 60f, 40f, -5f, 5f }, "5-40 60-100")]
    [InlineData(0f, 100f, new[] { 90f, 120f }, "0-90")]
    public void BankWallsStopAtEachGap(float from, float to, float[] gaps, string expected)
    {
        var spans = Enumerable.Range(0, gaps.Length / 2).Select(i => new Vector2(gaps[2 * i], gaps[2 * i + 1]));
        Assert.Equal(expected, string.Join(" ", TownEdges.Pieces(from, to, spans).Select(p => $"{p.From:0}-{p.To:0}")));
    }
}
