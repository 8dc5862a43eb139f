/*
 * Covers the level clock from its waiting state through counting down, running out, being
 * extended, pausing and completion, and the two number forms its label uses. Most tests build a
 * game with WithTime, start the clock with objectiveContinue and step frames, then compare
 * Remaining with the label. The label takes the general form at the start and after added time,
 * and whole seconds while the clock counts. Frame times of 1/16 s are used where a result must be
 * exact.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Tests.Play;

namespace Tarvelmark.Game.Tests.WorldTriggers;

public class LevelClockTests
{
    /// <summary>
    /// Gives the level its own time and leaves the others at their defaults. Level 4 sets index 3;
    /// a null level, or one outside 1 to 20, changes no entry, so the seconds are then ignored.
    /// </summary>
    private static GameFixture WithTime(int? level, float seconds, bool bridge = false)
    {
        var times = Enumerable.Range(1, 20).Select(GameSceneBuilder.DefaultTime).ToArray();
        if (level is >= 1 and <= 20) times[level.Value - 1] = seconds;
        return GameFixture.Start(level, new GameSceneBuilder.Options { Times = times, Bridge = bridge });
    }

    /// <summary>
    /// The eight digits of 12345678 are rounded to seven and padded with a zero, and 1e-5 is
    /// written out without an exponent. Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(120f, "120")]
    [InlineData(52.25f, "52.25")]
    [InlineData(52.5f, "52.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "0.00001")]
    [InlineData(12345678f, "12345680")]
    [InlineData(-3.5f, "-3.5")]
    [InlineData(-0f, "0")]
    public void GeneralFormIsTheShortestTextWithSevenDigitsAtMost(float value, string text) =>
        Assert.Equal(text, NumberText.General(value));

    /// <summary>
    /// 88.5 is the telling case: rounding halves to even would give 88, not 89. -0.3 rounds to zero
    /// and must show no minus sign.
    /// </summary>
    [Theory]
    [InlineData(120f, "120")]
    [InlineData(119.6f, "120")]
    [InlineData(89.4f, "89")]
    [InlineData(89.5f, "90")]
    [InlineData(88.5f, "89")]
    [InlineData(0.3f, "0")]
    [InlineData(-0.3f, "0")]
    [InlineData(-0.5f, "-1")]
    [InlineData(-2.4f, "-2")]
    public void WholeSecondsFormRoundsHalvesAwayFromZero(float value, string text) =>
        Assert.Equal(text, NumberText.Whole(value));

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a conversion that used the current culture would
            // give "52,25". The finally block puts the old culture back even when an assertion
            // fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("52.25", NumberText.General(52.25f));
            Assert.Equal("-3", NumberText.Whole(-3f));
            Assert.Equal("LevelC7", LevelPrefs.Unlock(7));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void WaitsShowingTheLevelsTimeThenCountsInWholeSeconds()
    {
        var f = WithTime(4, 90f);
        f.Frames(10);
        Assert.Equal("90", f.Text("Timetxt"));
        Assert.Equal(0, f.Clock.TimeStartStatus);
        Assert.Equal(90f, f.Clock.Remaining);

        // The clock stands still until this call. After 0.4 s about 89.6 is left, which rounds to
        // 90; after 0.6 s about 89.4 is left, which rounds to 89.
        f.Gm.objectiveContinue();
        f.Seconds(0.4f);
        Assert.Equal("90", f.Text("Timetxt"));
        f.Seconds(0.2f);
        Assert.Equal("89", f.Text("Timetxt"));
    }

    [Fact]
    public void GeneralFormAtStartShowsDecimals()
    {
        var f = WithTime(9, 52.25f);
        // No frame has been run yet, so this is the text set at the start, before whole seconds
        // take over.
        Assert.Equal("52.25", f.Text("Timetxt"));
    }

    [Fact]
    public void TimeUpAtZeroFailsWithTheTimeMessageEvenInsideALimit()
    {
        // Frames of 1/16 s (exact in binary) reach exactly 0 after one second.
        var f = WithTime(4, 1f);
        f.Stepper.FrameTime = 0.0625f;
        f.Gm.objectiveContinue();
        // A speed limit is in force as the time runs out, yet the time message has to be the one
        // shown.
        Assert.True(f.Gm.speedlimitStatus);
        // Fifteen frames take 0.9375 s and leave 0.0625 s; the sixteenth lands on zero and raises
        // the failure, and the frame after that shows the message.
        f.Frames(15);
        Assert.Equal(0, f.Gm.levelFailedStatus);
        f.Frame();
        Assert.Equal(0f, f.Clock.Remaining);
        Assert.Equal(0, f.Clock.TimeStartStatus);
        Assert.Equal(1, f.Gm.levelFailedStatus);
        f.Frame();
        Assert.True(f.Active("TimeUpText"));
        Assert.False(f.Active("speedlimitText"));
        Assert.Equal("0", f.Text("Timetxt"));

        // Timed out: the clock raises the failure again every frame (after the game manager's pass here);
        // the label keeps the last value.
        f.Frames(3);
        Assert.Equal(1, f.Gm.levelFailedStatus);
        Assert.True(f.Gm.TimeUpStatus);
        Assert.Equal("0", f.Text("Timetxt"));
        Assert.Equal(0f, f.Clock.Remaining);
    }

    [Fact]
    public void NoStoredLevelFailsWithTimeUpInTheFirstFrame()
    {
        var f = WithTime(null, 0f);
        Assert.Equal("--", f.Text("Timetxt"));
        // One frame raises the failure and the next one shows it.
        f.Frame();
        f.Frame();
        Assert.True(f.Active("TimeUpText"));
        Assert.True(f.Gm.shibai);
    }

    [Fact]
    public void AddTimeWhileRunningShowsTheGeneralFormUntilTheNextFrame()
    {
        var f = WithTime(6, 12.5f, bridge: true);
        f.Gm.objectiveContinue();
        f.Stepper.FrameTime = 0.0625f;
        // Four frames of 1/16 s take 12.5 down to 12.25, and the 40 s added make 52.25. The next
        // frame, of 1/60 s, leaves about 52.23, shown as "52".
        f.Frames(4);
        f.Stepper.FrameTime = 1f / 60f;
        Assert.Equal(12.25f, f.Clock.Remaining);
        f.Clock.ADDtime();
        Assert.Equal(["AddTime"], f.HostPlatform.ActivityCalls);
        Assert.Equal("52.25", f.Text("Timetxt"));
        f.Frame();
        Assert.Equal("52", f.Text("Timetxt"));
        Assert.Equal(1, f.Clock.TimeStartStatus);
    }

    [Fact]
    public void AddTimeAfterATimeUpStopsTheReRaisingButDoesNotRestartTheClock()
    {
        var f = WithTime(6, 0.5f);
        f.Gm.objectiveContinue();
        f.Seconds(1f);
        Assert.True(f.Gm.shibai);
        f.Clock.AddTimeCallBack();
        float remaining = f.Clock.Remaining;
        // The bound is looser than 40 because ordinary frames need not land exactly on zero when
        // the time runs out.
        Assert.True(remaining > 39f);
        string label = f.Text("Timetxt");
        Assert.Equal(NumberText.General(remaining), label);
        f.Frame();
        // The flags are cleared by hand after one more frame, so a clock that still raised the
        // failure would set them again during the next second.
        f.Gm.levelFailedStatus = 0;
        f.Gm.TimeUpStatus = false;
        f.Seconds(1f);
        Assert.Equal(0, f.Gm.levelFailedStatus);
        Assert.False(f.Gm.TimeUpStatus);
        Assert.Equal(remaining, f.Clock.Remaining);
        Assert.Equal(label, f.Text("Timetxt"));
    }

    [Fact]
    public void AFailingAddTimeNotificationGrantsNothing()
    {
        var f = WithTime(6, 30f, bridge: true);
        // Makes the host's call throw. The unchanged time and label show that nothing is granted
        // before the host has been told.
        f.HostPlatform.Failing.Add("AddTime");
        Assert.Throws<InvalidOperationException>(() => f.Clock.ADDtime());
        Assert.Equal(30f, f.Clock.Remaining);
        Assert.Equal("30", f.Text("Timetxt"));
    }

    [Fact]
    public void HostSeesAddTimeBeforeTheClockGrows()
    {
        var f = WithTime(6, 30f, bridge: true);
        float atCall = -1;
        // Reads the clock from inside the host's call, when it must still hold 30; the 40 s are
        // there only once ADDtime has returned.
        f.HostPlatform.OnActivityCall = _ => atCall = f.Clock.Remaining;
        f.Clock.ADDtime();
        Assert.Equal(30f, atCall);
        Assert.Equal(70f, f.Clock.Remaining);
    }

    [Fact]
    public void APausedClockKeepsItsTime()
    {
        var f = WithTime(6, 30f);
        f.Gm.objectiveContinue();
        f.Seconds(0.5f);
        f.Time.Scale = 0;
        float remaining = f.Clock.Remaining;
        f.Seconds(3f);
        Assert.Equal(remaining, f.Clock.Remaining);
        // A time scale of zero holds the countdown without ending it: the status stays 1, unlike
        // after a time-up.
        Assert.Equal(1, f.Clock.TimeStartStatus);
        f.Time.Scale = 1;
    }

    [Fact]
    public void CompletionStopsTheClockWithTimeLeft()
    {
        var f = WithTime(6, 30f);
        f.Gm.objectiveContinue();
        f.Seconds(1f);
        f.Gm.levelcompleteStatus = 1;
        // The clock gets one frame to notice the completion before its time is noted, and the two
        // seconds that follow must not change it.
        f.Frame();
        float remaining = f.Clock.Remaining;
        string label = f.Text("Timetxt");
        f.Seconds(2f);
        Assert.Equal(remaining, f.Clock.Remaining);
        Assert.Equal(label, f.Text("Timetxt"));
        Assert.Equal(0, f.Gm.levelFailedStatus);
    }
}
