/*
 * Starts a level, confirms the objective and checks the arm buttons: first that they appear only
 * in levels where an arm is driven, then that they move the arm. The manager's up and down flags
 * tell when a movement has ended, so the angle is read only after the wait on them.
 */
using Tarvelmark.Game.Decor;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>The roller's arm can be worked in play, from its buttons, wherever a vehicle with an arm is driven.</summary>
public class RollerArmContentTests
{
    [Theory]
    [InlineData(4, true)]
    [InlineData(11, true)]
    [InlineData(5, true)]
    [InlineData(17, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    public void ArmButtonsShowWithTheDrivingControlsOnlyWhereTheArmIsDriven(int level, bool shown)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(2);
        Assert.False(run.Scene.Find("armUpButton") != null, "shown before the objective was confirmed");
        run.Click("objectiveContinue");
        run.Stepper.Frames(3);
        Assert.Equal(shown, run.Scene.Find("armUpButton") != null);
        Assert.Equal(shown, run.Scene.Find("armDownButton") != null);
    }

    [Theory]
    [InlineData(4, "SingleRoller")]
    [InlineData(12, "DoubleRoller")]
    public void ArmUpTiltsTheArmAndArmDownBringsItBack(int level, string roller)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(2);
        run.Click("objectiveContinue");
        run.Stepper.Frames(3);
        var arm = run.Scene.Find(roller)!.GetComponentInChildren<rotateTest1>()!.Owner;
        // Read before the click, so the check below can show that the arm really had over 10
        // degrees to travel.
        float start = arm.LocalEulerAngles.X;
        run.Click("upRoller");
        run.RunUntil(() => !run.Manager.up, 5f);
        Assert.InRange(arm.LocalEulerAngles.X, 0f, 1.01f);
        Assert.True(start > 10f, $"the arm started at {start:0.#} degrees");
        run.Click("downRoller");
        Assert.True(run.RunUntil(() => !run.Manager.down, 5f), $"the arm stands at {arm.LocalEulerAngles.X} degrees");
        // Down ends at a fixed 26 degrees, compared to two decimals, and not at whatever angle was
        // read at the start.
        Assert.Equal(26f, arm.LocalEulerAngles.X, 2);
    }
}
