using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Play;

public class MinimapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MapTurnsWithTheVehicleUnlessNorthIsChosenUp(bool northUp)
    {
        Minimap? map = null;
        SceneObject? vehicle = null;
        using var stage = Run(s =>
        {
            vehicle = With<VehicleController>(s, "car").Owner;
            map = With<Minimap>(s, "Minimap");
            map.radius = 100f;
            s.World!.Context.Options.MapNorthUp = northUp;
        });
        // Facing east of north: +X is the driver's left when facing +Z, so turned 90° the car faces −X.
        vehicle!.Position = new Vector3(10, 0, 20);
        vehicle.LocalEulerAngles = new Vector3(0, -90, 0);
        stage.Stepper.Frame();
        Assert.True(map!.HasVehicle);
        Assert.Equal(new Vector2(10, 20), map.Centre);
        var ahead = map.ToMap(vehicle.Position + vehicle.Forward * 50f);
        var north = map.ToMap(new Vector2(10, 70));
        if (northUp)
        {
            AssertNear(new Vector2(0, -0.5f), north);
            AssertNear(new Vector2(0.5f, 0), ahead); // heading −X shows to the right on a north-up map
            AssertNear(new Vector2(1, 0), map.VehicleHeading);
        }
        else
        {
            AssertNear(new Vector2(0, -0.5f), ahead);
            AssertNear(new Vector2(0, -1), map.VehicleHeading);
        }
        // Turned with the vehicle, its right is the map's right; north up, facing −X, its right is south, down the map.
        var right = map.ToMap(vehicle.Position + vehicle.Right * 20f);
        Assert.True(northUp ? right.Y > 0.15f : right.X > 0.15f, $"right of the vehicle maps to {right}");
    }

    [Fact]
    public void TheMapDrawsTheStreetsOfTheTownTheSceneFileBuilt()
    {
        using var run = GameRun.Level(1);
        var map = run.Scene.FindAll<Minimap>(includeInactive: true).Single();
        // The town step's streets and its highway, as the scene file writes them.
        Assert.Equal(9, map.Streets.Count);
        Assert.Contains(map.Streets, r => r.Name == "Highway" && r.Width == 18f);
        Assert.Contains(map.Streets, r => r.Name == "Avenue Middle" && r.To == new Vector2(0, 240));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
