/*
 * Checks the guide that leads the player along the route, both its choice of arrow for a bearing
 * and its behaviour on a whole drive of level 1. The built-in driver does the driving, while the
 * test compares the guide's current point and distance text with the vehicle's position.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Scenes;

public class RouteGuideTests
{
    /// <summary>
    /// Positive bearings are to the right and negative to the left; 35 degrees still counts as
    /// ahead, 60 as a turn and 150 as behind.
    /// </summary>
    [Theory]
    [InlineData(0f, UiIcon.ArrowUp)]
    [InlineData(35f, UiIcon.ArrowUp)]
    [InlineData(60f, UiIcon.ArrowRight)]
    [InlineData(-60f, UiIcon.ArrowLeft)]
    [InlineData(150f, UiIcon.ArrowDown)]
    [InlineData(-179f, UiIcon.ArrowDown)]
    public void HudArrowPointsTheWayOfTheBearing(float bearing, UiIcon icon) => Assert.Equal(icon, RouteGuide.ArrowFor(bearing));

    [Fact]
    public void GuideCountsDownToTheNextPointAndMovesOnWhenItIsReached()
    {
        using var run = GameRun.Level(1, autoplay: true);
        var guide = run.Scene.FindFirst<RouteGuide>()!;
        var distance = guide.distanceText!;
        run.Stepper.Frames(2);
        Assert.Equal(0, guide.Next);
        Assert.EndsWith(" m", distance.text);
        Assert.Equal(UiIcon.ArrowUp, guide.hudArrow!.icon);
        Assert.True(guide.arrow!.ActiveSelf);
        // Driving on, the points are passed in order and the distance is that to the current one.
        Assert.True(run.RunUntil(() => guide.Next >= 2, 30));
        var vehicle = RouteGuide.DrivenVehicle(run.Scene)!.Owner;
        run.Stepper.Frame();
        // The last two characters are the " m" checked above, so "37 m" parses as 37. The range
        // below allows a metre either way for rounding.
        int shown = int.Parse(distance.text[..^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, (int)RouteGuide.GroundDistance(vehicle.Position, guide.NextPoint!.Value) - 1,
            (int)RouteGuide.GroundDistance(vehicle.Position, guide.NextPoint!.Value) + 1);
        // At the finish the guide keeps pointing in until the level ends.
        Assert.True(run.RunUntil(() => guide.Arrived, 60));
        run.Stepper.Frame();
        // On arrival Next stays on the last point's index and does not run past the list.
        Assert.Equal(guide.Follower.Points.Count - 1, guide.Next);
        Assert.True(guide.arrow.ActiveSelf);
        Assert.InRange(int.Parse(distance.text[..^2], System.Globalization.CultureInfo.InvariantCulture), 0, (int)RouteFollower.ReachRadius);
    }
}
