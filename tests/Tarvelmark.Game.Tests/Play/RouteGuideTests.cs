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
            guide.route = Points(new Vector3(100, 0, 0), new Vector3(100, 0, 1500));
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

    private static List<RoutePoint> Points(params Vector3[] at) => at.Select(p => new RoutePoint { at = p }).ToList();

    /// <summary>A vehicle at the origin facing +Z and a guide over a route north, then left, then right.</summary>
    private static (Stage Stage, RouteGuide Guide, SceneObject Vehicle, Text Turn, Text Then) TurningRoute()
    {
        RouteGuide? guide = null;
        SceneObject? vehicle = null;
        Text? turn = null, then = null;
        var stage = Run(s =>
        {
            vehicle = With<VehicleController>(s, "car").Owner;
            turn = With<Text>(s, "turn");
            then = With<Text>(s, "then");
            guide = With<RouteGuide>(s, "guide");
            // Facing +Z the driver's right is -X: the first corner turns towards +X (left), the second back north (right).
            guide.route = Points(new(0, 0, 30), new(0, 0, 100), new(60, 0, 100), new(60, 0, 200));
            guide.turnText = turn;
            guide.thenText = then;
        });
        return (stage, guide!, vehicle!, turn!, then!);
    }

    [Fact]
    public void TheNextTurnIsNamedWithItsDistanceBeforeTheJunctionThenTheOneAfterIt()
    {
        var (stage, guide, vehicle, turn, then) = TurningRoute();
        using var _ = stage;
        stage.Stepper.Frame();
        // 100 m out, past a straight point: the left turn lies ahead, the right one after it.
        Assert.Equal("Left in 100 m", turn.text);
        Assert.Equal("then right", then.text);

        // Through the first point (it must be reached to count), on towards the corner.
        vehicle.Position = new Vector3(0, 0, 27);
        stage.Stepper.Frame();
        vehicle.Position = new Vector3(0, 0, 62);
        stage.Stepper.Frame();
        Assert.Equal("Left in 38 m", turn.text);
        Assert.Equal(1, guide.Next);

        // Round the corner: the right turn is the next one, and nothing turns after it. Beyond 50 m the
        // distance reads in tens, so the text does not change every frame.
        vehicle.Position = new Vector3(3, 0, 98);
        stage.Stepper.Frame();
        Assert.Equal(2, guide.Next);
        Assert.Equal("Right in 60 m", turn.text);
        Assert.Equal("then straight on", then.text);

        vehicle.Position = new Vector3(58, 0, 103);
        stage.Stepper.Frame();
        Assert.Equal("Straight on 100 m", turn.text);
        Assert.Equal("", then.text);
    }

    [Fact]
    public void ACornerRoundedOverSeveralPointsIsOneTurnAndALaneChangeIsNone()
    {
        var follower = new RouteFollower();
        // North, rounded to the left (+X) over three points 11 m apart, then a lane change and on to the end.
        follower.Follow(Points(new(0, 0, 50), new(4.5f, 0, 60), new(14.5f, 0, 64.5f), new(60, 0, 64.5f),
            new(68, 0, 69.5f), new(80, 0, 69.5f), new(150, 0, 69.5f)));
        var first = follower.TurnFrom(0, Vector3.Zero);
        Assert.Equal((0, 2, TurnWay.Left), (first.Index, first.End, RouteGuide.WayOf(first.Bend)));
        Assert.Equal(50f, first.Distance, 2);
        var after = follower.TurnFrom(first.End + 1, Vector3.Zero);
        Assert.False(after.Exists);
        Assert.Equal(follower.Points.Zip(follower.Points.Skip(1), (a, b) => RouteFollower.GroundDistance(a.at, b.at)).Sum() + 50f,
            after.Distance, 2);
    }

    [Fact]
    public void TheTurnAheadStopsAtAHandOverWhereTheNextVehicleGoesOn()
    {
        var follower = new RouteFollower();
        var points = Points(new(0, 0, 20), new(30, 0, 40), new(30, 0, 90));
        points[0].handOver = true;
        follower.Follow(points);
        var turn = follower.TurnFrom(0, Vector3.Zero);
        Assert.False(turn.Exists);
        Assert.Equal(20f, turn.Distance, 2);
        Assert.Equal(0f, follower.BendAt(0, Vector3.Zero));
        // Coming near it is not passing it: the vehicle drives right up to the hand-over.
        follower.Advance(new Vector3(0, 0, 18));
        Assert.Equal(0, follower.Next);
        // Once the next vehicle has the wheel, its part of the route turns as any other.
        follower.Advance(new Vector3(50, 0, 40), handOvers: 1);
        Assert.Equal(1, follower.Next);
        Assert.True(follower.TurnFrom(1, new Vector3(50, 0, 40)).Exists);
    }

    [Theory]
    [InlineData(0f, TurnWay.Straight)]
    [InlineData(30f, TurnWay.Straight)]
    [InlineData(-30f, TurnWay.Straight)]
    [InlineData(31f, TurnWay.Right)]
    [InlineData(-90f, TurnWay.Left)]
    [InlineData(170f, TurnWay.Right)]
    public void ABendCountsAsATurnPastThirtyDegrees(float bend, TurnWay way) => Assert.Equal(way, RouteGuide.WayOf(bend));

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
