/*
 * Starts levels through GameRun and compares what the HUD's guides show with the state of the run.
 * A test clicks, sets a manager field or lets the autoplay drive, then steps at least one frame
 * before it reads a guide, because the guides follow the state frame by frame. The speed bands and
 * the choice of driven vehicle are asked for directly and need no frame.
 */
using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>The HUD's guides in the real game scene: the work counter, the limit sign, the objective's brief and the ending.</summary>
public class HudGuidesTests
{
    [Fact]
    public void WorkCounterFollowsTheCountAndHighlightsEachNewItem()
    {
        using var run = GameRun.Level(2);
        run.Click("objectiveContinue");
        run.Stepper.Frame();
        var counter = run.Scene.FindFirst<WorkCounter>()!;
        var text = counter.readout!;
        Assert.True(counter.panel!.ActiveInHierarchy);
        Assert.Equal("0 / 15", text.text);
        Assert.Equal("ROCKS", counter.caption!.text);
        Assert.False(counter.Highlighted);

        // The count is written straight into the manager, so no rock has to be moved; going from 0
        // to 1 both changes the text and starts the highlight.
        run.Manager.count = 1;
        run.Stepper.Frame();
        Assert.Equal("1 / 15", text.text);
        Assert.True(counter.Highlighted);
        Assert.True(text.Owner.LocalScale.X > 1f);
        // The extra 0.1 s carries the clock clearly past the end of the highlight, after which
        // scale and colour must be back at their resting values.
        run.Stepper.Seconds(WorkCounter.HighlightSeconds + 0.1f);
        Assert.False(counter.Highlighted);
        Assert.Equal(Vector3.One, text.Owner.LocalScale);
        Assert.Equal(counter.color, text.color);

        // Past the target it goes on counting, as the finish does.
        run.Manager.count = 17;
        run.Stepper.Frame();
        Assert.Equal("17 / 15", text.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(13)]
    public void LevelsWhoseFinishCountsNothingShowNoCounter(int level)
    {
        using var run = GameRun.Level(level);
        run.Click("objectiveContinue");
        run.Stepper.Frames(2);
        // ActiveSelf reads the panel's own switch, so a hidden parent could not make this pass.
        Assert.False(run.Scene.FindFirst<WorkCounter>()!.panel!.ActiveSelf);
    }

    [Fact]
    public void LimitSignShowsBeforeItsMarkerIsReachedThenWhileTheLimitHolds()
    {
        using var run = GameRun.Level(2, autoplay: true);
        var warning = run.Scene.FindFirst<LimitWarning>()!;
        run.Stepper.Frames(2);
        Assert.False(warning.sign!.ActiveSelf);
        Assert.Equal("", warning.number!.text);

        // The scoop's marker posts 25 km/h; the leg to the point beyond it carries the limit.
        Assert.True(run.RunUntil(() => warning.sign.ActiveSelf, 30));
        // The flag is still down, so the sign seen here is the advance notice and not the limit in
        // force.
        Assert.False(run.Manager.speedlimitTrueD1);
        Assert.Equal("25", warning.number.text);
        Assert.Equal("AHEAD", warning.note!.text);
        var marker = run.Scene.Find("ReachL2Pos")!;
        // More than 1 unit of ground is still to be covered, which shows that the sign came on
        // ahead of the marker.
        Assert.True(RouteGuide.GroundDistance(RouteGuide.DrivenVehicle(run.Scene)!.Owner.Position, marker.Position) > 1f);

        Assert.True(run.RunUntil(() => run.Manager.speedlimitTrueD1, 10));
        // The flag can rise after the sign was last drawn, so one more frame lets the note change
        // from AHEAD to km/h.
        run.Stepper.Frame();
        Assert.True(warning.sign.ActiveSelf);
        Assert.Equal("km/h", warning.note.text);
        Assert.Equal((25, false), warning.Showing);
    }

    /// <summary>
    /// Near goes by the rounded speed and Over by the exact one. At a limit of 25, 21.6 rounds to
    /// 22, which is 3 under and so Near, while 21 is 4 under and Clear. 25.3 is Over although it
    /// rounds to 25. A limit of 0 gives Clear at 25 km/h.
    /// </summary>
    [Theory]
    [InlineData(25f, 0, SpeedBand.Clear)]   // no limit posted
    [InlineData(21f, 25, SpeedBand.Clear)]  // 4 under
    [InlineData(22f, 25, SpeedBand.Near)]   // 3 under
    [InlineData(23f, 25, SpeedBand.Near)]   // 2 under
    [InlineData(21.6f, 25, SpeedBand.Near)] // shows as 22
    [InlineData(25f, 25, SpeedBand.Near)]
    [InlineData(25.3f, 25, SpeedBand.Over)] // shows as 25, yet the rule fails it
    [InlineData(27f, 25, SpeedBand.Over)]   // 2 over
    [InlineData(28f, 25, SpeedBand.Over)]
    [InlineData(29f, 25, SpeedBand.Over)]   // 4 over
    [InlineData(26f, 30, SpeedBand.Clear)]
    [InlineData(27f, 30, SpeedBand.Near)]
    public void SpeedometerTurnsAmberWithinThreeKmhOfTheLimitAndRedAboveIt(float kmh, int limit, SpeedBand band) =>
        Assert.Equal(band, Speedometer.BandOf(kmh, limit));

    /// <summary>
    /// A part the level does not have is left out with its separator: level 4 has neither tool nor
    /// count, and level 1 has no limit either, which is said in words.
    /// </summary>
    [Theory]
    [InlineData(14, "Tool: LOWER SCOOP  ·  Clear 28 rocks  ·  Limit 25 km/h")]
    [InlineData(3, "Tool: FILL DUMPER, then TIP SAND  ·  Tip 7 loads  ·  Limit 30 km/h")]
    [InlineData(17, "Tool: LOWER PAINT  ·  Paint 23 marks  ·  Limit 25 km/h")]
    [InlineData(4, "Limit 25 km/h")]
    [InlineData(1, "No speed limit")]
    public void ObjectiveBriefNamesTheToolTheCountAndTheLimit(int level, string brief)
    {
        using var run = GameRun.Level(level);
        // The objective is not clicked away here, so its card is still up when the line is read.
        run.Stepper.Frame();
        var line = run.Scene.FindFirst<ObjectiveBrief>()!.line!;
        Assert.True(line.Owner.ActiveInHierarchy);
        Assert.Equal(brief, line.text);
        // It sits on the objective's card, under the level's own objective text.
        var card = line.Owner.Parent!.Parent!;
        Assert.Equal("Card", card.Name);
        Assert.Equal("objectivePanel", card.Parent!.Name);
    }

    [Fact]
    public void TheDrivenVehicleIsTheLatestInDrivingOrderWithItsControllerOnAndDuringAHandOverTheOneWaiting()
    {
        using var run = GameRun.Level(3);
        var row = LevelBook.Of(run.Scene)!.Row(3)!;
        var (tractor, dumper) = (run.Manager.Tractor!.GetComponent<VehicleController>()!, run.Manager.Dumper!.GetComponent<VehicleController>()!);
        // The answers below rest on this order. With the tractor on it is the tractor; with both
        // off, the dumper as next in the row; with both on, the dumper again as the later one.
        Assert.Equal([run.Manager.Tractor, run.Manager.Dumper], row.vehicles);
        Assert.False(dumper.Enabled);
        Assert.Same(tractor, row.DrivenVehicle());
        tractor.Enabled = false;   // the fill: nobody drives, the dumper is next
        Assert.Same(dumper, row.DrivenVehicle());
        dumper.Enabled = true;
        tractor.Enabled = true;    // the tractor left on does not take the wheel back
        Assert.Same(dumper, RouteGuide.DrivenVehicle(run.Scene));
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void TheClosingPanelFollowsOnlyTheLastLevelsCompletion(int level, bool shown)
    {
        using var run = GameRun.Level(level, autoplay: true);
        var panel = run.Scene.FindFirst<TownFinale>()!.panel!;
        Assert.False(panel.ActiveSelf);
        // Waiting for any outcome and checking Completed afterwards tells a failed level apart
        // from a run that never ended.
        Assert.True(run.RunUntil(() => run.Autoplay!.Outcome != null, 120));
        Assert.True(run.Autoplay!.Outcome!.Completed);
        // Two seconds give the panel time to open after level 20, and in level 19 time to show
        // that it stays shut.
        run.Stepper.Seconds(2);
        Assert.Equal(shown, panel.ActiveInHierarchy);
        if (!shown) return;
        // It lies over the completion panel and its button takes the player to the menu.
        var canvas = Canvas.Of(run.Scene)!.Owner;
        var group = panel.Parent!;
        Assert.Equal(canvas, group.Parent);
        // Being the last child of the canvas is what puts the group over the completion panel, so
        // anything added after it would break this.
        Assert.Equal(canvas.ChildCount - 1, canvas.Children.ToList().IndexOf(group));
        run.Click("TownFinishedMenu");
        // The scene change needs some frames after the click before the new scene's name can be
        // read.
        run.Stepper.Frames(3);
        Assert.Equal(GameContent.MenuScene, run.Scene.Name);
    }
}
