using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Play;

public class RouteGuideTests
{
    private sealed record Route(Stage Stage, RouteGuide Guide, SceneObject Vehicle, Text Label, Text Speed);

    /// <summary>A vehicle at the origin, a guide with two points along +X, its distance label and a speedometer.</summary>
    private static Route Build()
    {
        RouteGuide? guide = null;
        SceneObject? vehicle = null;
        Text? label = null, speed = null;
        var stage = Run(s =>
        {
            vehicle = With<VehicleController>(s, "car").Owner;
            label = With<Text>(s, "distance");
            speed = With<Text>(s, "speed");
            guide = With<RouteGuide>(s, "guide");
            guide.points = new[] { new Vector3(100, 0, 0), new Vector3(100, 0, 1500) };
            guide.reachRadius = 5f;
            guide.distanceText = label;
            With<Speedometer>(s, "speedometer").readout = speed;
        });
        return new Route(stage, guide!, vehicle!, label!, speed!);
    }

    [Fact]
    public void LabelShowsTheRoundedGroundDistanceAsTheVehicleMoves()
    {
        var r = Build();
        using var _ = r.Stage;
        r.Stage.Stepper.Frame();
        Assert.Equal("100 m", r.Label.text);

        // Height does not count; halves round to even as the HUD always has.
        r.Vehicle.Position = new Vector3(12.5f, 40f, 0);
        r.Stage.Stepper.Frame();
        Assert.Equal("88 m", r.Label.text);
        r.Vehicle.Position = new Vector3(99.4f, 0, 0);
        r.Stage.Stepper.Frame();
        // Within the reach radius: the next point, 1,500 m beyond the first, is the one shown.
        Assert.Equal("1500 m", r.Label.text);
        Assert.Equal(1, r.Guide.Next);
    }

    [Fact]
    public void LabelComesBackWhenTheGuideIsShownAgainAtTheSameSpot()
    {
        var r = Build();
        using var _ = r.Stage;
        r.Stage.Stepper.Frame();
        r.Guide.Enabled = false;
        r.Stage.Stepper.Frame();
        Assert.Equal("", r.Label.text);
        r.Guide.Enabled = true;
        r.Stage.Stepper.Frame();
        Assert.Equal("100 m", r.Label.text);
    }

    [Fact]
    public void SpeedometerShowsZeroForAVehicleAtRest()
    {
        var r = Build();
        using var _ = r.Stage;
        r.Stage.Stepper.Frame();
        Assert.Equal("0", r.Speed.text);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(-1, "-1")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    public void NumbersAndUnitsReadTheSameInsideAndOutsideTheKeptTexts(int value, string text)
    {
        // Twice each: the second answer comes from the kept texts where there are any.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(text, NumberText.Integer(value));
            Assert.Equal(text + " m", NumberText.WithUnit(value, "m"));
            Assert.Equal(text + " km/h", NumberText.WithUnit(value, "km/h"));
            // A float holds every whole number up to 2^24 exactly; the clock's values stay far below that.
            if (Math.Abs((long)value) <= 1 << 24) Assert.Equal(text, NumberText.Whole(value));
        }
    }
}
