using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Platform.Core;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Decor;

public class PartMountTests
{
    [Fact]
    public void APartWrittenElsewhereRidesOnItsVehicleAtItsLocalPlaceAndShowsOnlyWithIt()
    {
        SceneObject? vehicle = null, part = null;
        using var stage = Run(s =>
        {
            // The vehicle waits inactive and turned, as the game's vehicles do until a level sets them up.
            vehicle = Obj(s, "vehicle", active: false);
            vehicle.Position = new Vector3(10, 0.4f, -5);
            vehicle.LocalEulerAngles = new Vector3(0, 90, 0);
            part = Obj(s, "arm");
            part.LocalPosition = new Vector3(0, 1.9f, 1.2f);
            part.AddComponent(new PartMount { parent = vehicle });
        });

        Assert.Same(vehicle, part!.Parent);
        Assert.Equal(new Vector3(0, 1.9f, 1.2f), part.LocalPosition);
        Assert.False(part.ActiveInHierarchy);
        vehicle!.SetActive(true);
        Assert.True(part.ActiveInHierarchy);
        // Facing +X, the vehicle's forward 1.2 m is +X in the world.
        Assert.Equal(11.2f, part.Position.X, 3);
        Assert.Equal(2.3f, part.Position.Y, 3);
    }
}
