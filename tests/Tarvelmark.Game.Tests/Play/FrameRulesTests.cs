/*
 * Exercises the rules the game manager runs each frame: a test starts a scene for a level, sets
 * the manager's flags or a vehicle's speed, steps frames and reads back flags, panels, labels,
 * preferences and host calls. Several numeric fields are one-shot signals: 1 asks for a rule, and
 * the pass that handles it resets the field to 0, or to 5 for levelFailedStatus. Order within a
 * pass matters, because a signal raised for an earlier rule waits for the next frame. Result
 * panels open about a second after the outcome, so tests step past that delay.
 */
using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Game.Tests.Play;

public class FrameRulesTests
{
    /// <summary>
    /// Seven cause flags share these eight objects, because a traffic hit shows both its text and
    /// brokenglass. The failure test walks the whole list, so a message that should have stayed
    /// hidden is caught too.
    /// </summary>
    private static readonly string[] Messages =
        ["hitBarrierObj", "asphaltObj", "rockobj", "paintobj", "HitTrafficText", "brokenglass", "speedlimitText", "TimeUpText"];

    /// <summary>
    /// The names come from the theory's data; an unknown one throws, so a misspelt cause cannot
    /// pass as a failure without a cause.
    /// </summary>
    private static void Raise(GameManger gm, string cause)
    {
        switch (cause)
        {
            case "hitBarrier": gm.hitBarrier = true; break;
            case "incompleteAsphalt": gm.incompleteAsphalt = true; break;
            case "incompleterocks": gm.incompleterocks = true; break;
            case "incompletepaint": gm.incompletepaint = true; break;
            case "hitrafficStatus": gm.hitrafficStatus = true; break;
            case "speedlimitStatus": gm.speedlimitStatus = true; break;
            case "TimeUpStatus": gm.TimeUpStatus = true; break;
            default: throw new ArgumentException(cause);
        }
    }

    /// <summary>
    /// Has to list the same flags as Raise, or a cause left standing after a failure would go
    /// unnoticed.
    /// </summary>
    private static bool AnyCause(GameManger gm) =>
        gm.hitBarrier || gm.incompleteAsphalt || gm.incompleterocks || gm.incompletepaint || gm.hitrafficStatus
        || gm.speedlimitStatus || gm.TimeUpStatus;

    /// <summary>
    /// The rows walk down the priority order: barrier, asphalt, rocks, paint, traffic, speed, time.
    /// Each raises one cause, mostly with lower ones; hitrafficStatus with TimeUpStatus, for
    /// example, shows the two traffic objects and not TimeUpText. The last row raises none: the
    /// failure is still handled, with no message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hitBarrier", "incompleteAsphalt", "TimeUpStatus" }, new[] { "hitBarrierObj" })]
    [InlineData(new[] { "incompleteAsphalt", "incompleterocks" }, new[] { "asphaltObj" })]
    [InlineData(new[] { "incompleterocks", "incompletepaint", "speedlimitStatus" }, new[] { "rockobj" })]
    [InlineData(new[] { "incompletepaint", "hitrafficStatus" }, new[] { "paintobj" })]
    [InlineData(new[] { "hitrafficStatus", "TimeUpStatus" }, new[] { "HitTrafficText", "brokenglass" })]
    [InlineData(new[] { "speedlimitStatus", "TimeUpStatus" }, new[] { "speedlimitText" })]
    [InlineData(new[] { "TimeUpStatus" }, new[] { "TimeUpText" })]
    [InlineData(new string[0], new string[0])]
    public void FailureShowsOnlyTheFirstCauseAndLowersAllFlags(string[] raised, string[] shown)
    {
        var f = GameFixture.Start(1);
        f.Gm.objectiveContinue();
        f.Frame();
        foreach (var cause in raised) Raise(f.Gm, cause);
        f.Gm.levelFailedStatus = 1;
        f.Frame();

        foreach (var m in Messages) Assert.True(shown.Contains(m) == f.Active(m), m);
        Assert.False(AnyCause(f.Gm));
        // A handled failure rests at 5, not 0, so the status alone tells a failure already dealt
        // with from none at all.
        Assert.Equal(5, f.Gm.levelFailedStatus);
        Assert.True(f.Gm.shibai);
        Assert.Equal(0, f.Clock.TimeStartStatus);
        Assert.All(GameSceneBuilder.Vehicles, v => Assert.Equal(5f, f.Obj(v).GetComponent<Rigidbody>()!.drag));

        f.Seconds(1.1f);
        Assert.True(f.Active("levelfailedPanel"));
        Assert.False(f.Active("levelcompletePanel"));
    }

    [Fact]
    public void CompletionStopsTheClockScoresUnlocksAndShowsThePanelASecondLater()
    {
        var f = GameFixture.Start(4);
        f.Gm.objectiveContinue();
        f.Frames(3);
        f.Gm.levelcompleteStatus = 1;
        f.Frame();

        Assert.Equal(0, f.Gm.levelcompleteStatus);
        Assert.Equal(0, f.Clock.TimeStartStatus);
        Assert.Equal(1, f.Prefs.GetInt("LevelC4"));
        int score = int.Parse(f.Text("scoreText"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(score, 200, 499);
        // Checks at about 0.9 and 1.1 seconds fall on either side of the one-second delay.
        f.Seconds(0.9f);
        Assert.False(f.Active("levelcompletePanel"));
        f.Seconds(0.2f);
        Assert.True(f.Active("levelcompletePanel"));
        Assert.False(f.Active("levelfailedPanel"));
    }

    [Fact]
    public void ScoreStaysWithinTwoHundredToFourNinetyNine()
    {
        var f = GameFixture.Start(1);
        var seen = new HashSet<int>();
        // Setting the signal again gives a new score each frame. If scores are spread evenly over
        // the 300 values, 400 draws miss either end range asserted below with odds under one in a
        // hundred thousand.
        for (int i = 0; i < 400; i++)
        {
            f.Gm.levelcompleteStatus = 1;
            f.Frame();
            seen.Add(int.Parse(f.Text("scoreText"), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.InRange(seen.Min(), 200, 210);
        Assert.InRange(seen.Max(), 490, 499);
    }

    [Fact]
    public void CompletionAndFailureInOnePassLeaveTheFailurePanel()
    {
        var f = GameFixture.Start(2);
        f.Gm.levelcompleteStatus = 1;
        f.Gm.levelFailedStatus = 1;
        f.Frame();
        // The stored unlock shows that the completion rule did run in this pass, even though only
        // the failure panel appears.
        Assert.Equal(1, f.Prefs.GetInt("LevelC2"));
        f.Seconds(1.1f);
        Assert.True(f.Active("levelfailedPanel"));
        Assert.False(f.Active("levelcompletePanel"));
    }

    [Fact]
    public void CompletionAfterAHandledFailureDoesNothing()
    {
        // Tests that read ActivityCalls turn the Bridge option on, which adds the host bridge's
        // object to the scene.
        var f = GameFixture.Start(6, new GameSceneBuilder.Options { Bridge = true });
        f.Gm.TimeUpStatus = true;
        f.Gm.levelFailedStatus = 1;
        f.Frame();
        f.Gm.levelcompleteStatus = 1;
        f.Frame();
        // The signal is used up although nothing is awarded: no unlock, no score and no second
        // GameEnd.
        Assert.Equal(0, f.Gm.levelcompleteStatus);
        Assert.False(f.Prefs.HasKey("LevelC6"));
        Assert.Equal("", f.Text("scoreText"));
        f.Seconds(2f);
        Assert.True(f.Active("levelfailedPanel"));
        Assert.False(f.Active("levelcompletePanel"));
        Assert.Single(f.HostPlatform.ActivityCalls, "GameEnd");
    }

    [Fact]
    public void CompletionThenLaterFailureShowsBothPanelsInTurnAndKeepsTheUnlock()
    {
        var f = GameFixture.Start(7, new GameSceneBuilder.Options { Bridge = true });
        f.Gm.levelcompleteStatus = 1;
        f.Frame();
        f.Seconds(1.1f);
        Assert.True(f.Active("levelcompletePanel"));
        f.Gm.levelFailedStatus = 1;
        f.Frame();
        f.Seconds(1.1f);
        Assert.True(f.Active("levelfailedPanel"));
        Assert.False(f.Active("levelcompletePanel"));
        Assert.Equal(1, f.Prefs.GetInt("LevelC7"));
        // In this order each outcome reports its own GameEnd, whereas a completion after a failure
        // adds none.
        Assert.Equal(["GameEnd", "GameEnd"], f.HostPlatform.ActivityCalls);
    }

    /// <summary>
    /// A speed equal to the limit passes: 25 is allowed and 25.01 fails. The D3 rows at 29 and 30
    /// would fail under a limit of 25, so they also show that the higher one is in force. R1 needs
    /// no signal; the level alone brings its limit.
    /// </summary>
    [Theory]
    [InlineData(4, "R1", 25f, false)]
    [InlineData(4, "R1", 25.01f, true)]
    [InlineData(2, "D1", 25f, false)]
    [InlineData(2, "D1", 26f, true)]
    [InlineData(3, "D3", 30f, false)]
    [InlineData(3, "D3", 30.5f, true)]
    [InlineData(3, "D3", 29f, false)]
    public void SpeedOverALimitFailsTheLevelOnlyWhenStrictlyGreater(int level, string limit, float kmh, bool fails)
    {
        var f = GameFixture.Start(level);
        var gm = f.Gm;
        var driver = f.Controller(level == 3 ? "Tractor" : level == 2 ? "Tractor" : "SingleRoller");
        gm.drivoRef = driver;
        if (limit == "D1") gm.showL2btn = 1;
        if (limit == "D3") gm.DumperUPbtnActive = 1;
        // The first frame posts the limit, the second compares the speed and sets the status to 1,
        // and the third handles that failure and shows the message.
        f.Frame();
        GameFixture.SetSpeed(driver, kmh);
        f.Frame();
        Assert.Equal(fails ? 1 : 0, gm.levelFailedStatus);
        f.Frame();
        Assert.Equal(fails, f.Active("speedlimitText"));
        Assert.Equal(fails, gm.shibai);
    }

    [Fact]
    public void ALongExcessIsHandledEveryFrameButFailsOnce()
    {
        var f = GameFixture.Start(11, new GameSceneBuilder.Options { Bridge = true });
        GameFixture.SetSpeed(f.Controller("SingleRoller"), 40f);
        f.Frame();
        Assert.Equal(1, f.Gm.levelFailedStatus);
        f.Frame();
        Assert.True(f.Active("speedlimitText"));
        // Hiding the message and clearing the drag by hand tells the two effects apart: whichever
        // comes back was applied again.
        f.Obj("speedlimitText").SetActive(false);
        f.Obj("Dumper").GetComponent<Rigidbody>()!.drag = 0;
        f.Seconds(3f);
        // Still handled each frame (drag set again), but the message is not shown again and one failure runs.
        Assert.Equal(5f, f.Obj("Dumper").GetComponent<Rigidbody>()!.drag);
        Assert.False(f.Active("speedlimitText"));
        Assert.Equal(["GameEnd"], f.HostPlatform.ActivityCalls);
        Assert.True(f.Active("levelfailedPanel"));
    }

    [Fact]
    public void LevelTwelveExcessSwitchesTheTrafficOffEveryFrame()
    {
        var f = GameFixture.Start(12);
        var cars = Enumerable.Range(0, GameSceneBuilder.TrafficCars).Select(i => f.Obj($"TrafficCar{i}")).ToArray();
        GameFixture.SetSpeed(f.Controller("DoubleRoller"), 26f);
        f.Frame();
        Assert.All(cars, c => Assert.False(c.ActiveSelf));
        // Switching one car back on by hand shows that the rule repeats on later frames and does
        // not act only once.
        cars[0].SetActive(true);
        f.Frame();
        Assert.False(cars[0].ActiveSelf);
    }

    [Fact]
    public void OtherRollerLevelsLeaveTheTrafficOnWhenSpeeding()
    {
        var f = GameFixture.Start(17);
        GameFixture.SetSpeed(f.Controller("DoubleRoller"), 26f);
        f.Frame();
        Assert.Equal(1, f.Gm.levelFailedStatus);
        Assert.True(f.Active("TrafficCar0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelFourteenEnforcesTheCrawlerLimitOnTheTractorWithoutAFilledDriver(bool parkedCarAhead)
    {
        // The driver reference starts out null here, so the manager has to find the controller
        // itself. In the true case a switched-off controller stands ahead of the tractor's and
        // must be passed over.
        var f = GameFixture.Start(14, new GameSceneBuilder.Options { ParkedController = parkedCarAhead });
        Assert.Null(f.Gm.drivoRef);
        f.Frame();
        f.Gm.showL2btn = 1;
        f.Gm.paintbtnActive = 1;
        f.Frame();
        // The later rules of the same pass still ran.
        Assert.True(f.Active("paintbtnObj"));
        GameFixture.SetSpeed(f.Controller("Tractor"), 27f);
        f.Frame();
        Assert.Same(f.Controller("Tractor"), f.Gm.drivoRef);
        Assert.Equal(1, f.Gm.levelFailedStatus);
    }

    [Fact]
    public void PostedLimitWithNoVehicleAnywhereSkipsTheTestAndRunsTheLaterRules()
    {
        var f = GameFixture.Start(0);
        f.Clock.Enabled = false; // level 0 has no time and would fail at once
        f.Gm.speedlimitTrueD3 = true;
        // Serves as a marker for a rule that runs after the speed test: if the missing driver
        // ended the pass early, the paint button would stay hidden.
        f.Gm.paintbtnActive = 1;
        f.Frame();
        Assert.Null(f.Gm.drivoRef);
        Assert.Equal(0, f.Gm.levelFailedStatus);
        Assert.True(f.Active("paintbtnObj"));
    }

    [Fact]
    public void CrawlerPointPostsTheLimitAndAnimatesTheScoopButton()
    {
        var f = GameFixture.Start(2);
        f.Gm.showL2btn = 1;
        f.Frame();
        Assert.Equal(0, f.Gm.showL2btn);
        Assert.True(f.Active("speedlimitImgae"));
        // Posting the limit raises speedlimitStatus too, the same flag the failure rule reads as a
        // cause.
        Assert.True(f.Gm.speedlimitTrueD1 && f.Gm.speedlimitStatus);
        Assert.True(f.AnimatorOn("pressPickCrawlerbtn"));
    }

    [Fact]
    public void DumperPointPostsTheThirtyLimitAndShowsTheTipButton()
    {
        var f = GameFixture.Start(18);
        f.Gm.DumperUPbtnActive = 1;
        f.Frame();
        Assert.Equal(0, f.Gm.DumperUPbtnActive);
        Assert.True(f.Active("speedlimitImgae30"));
        // The two limits have separate signs, and only the one for 30 may appear here.
        Assert.False(f.Active("speedlimitImgae"));
        Assert.True(f.Gm.speedlimitTrueD3 && f.Gm.speedlimitStatus);
        Assert.True(f.Active("dumperUpbutton"));
    }

    [Fact]
    public void OnlyExactlyOneFiresARule()
    {
        var f = GameFixture.Start(5);
        // Signals are compared with exactly 1. Other values neither fire the rule nor get reset,
        // so a looser test such as "not zero" would break this.
        f.Gm.paintbtnActive = 2;
        f.Gm.levelcompleteStatus = 5;
        f.Frame();
        Assert.False(f.Active("paintbtnObj"));
        Assert.Equal(2, f.Gm.paintbtnActive);
        Assert.Equal(5, f.Gm.levelcompleteStatus);
        Assert.False(f.Prefs.HasKey("LevelC5"));
    }

    [Fact]
    public void BarrierLabelShowsTwoMinusTheHitCount()
    {
        var f = GameFixture.Start(1);
        var labels = new List<string>();
        for (int hits = 1; hits <= 3; hits++)
        {
            f.Gm.Hitcount = hits;
            // The label is rewritten on this signal. Its value is 2 minus the count with no floor,
            // so a third hit reads -1.
            f.Gm.HitChangeStatus = 1;
            f.Frame();
            labels.Add(f.Text("hitTextShow"));
        }
        Assert.Equal(["1", "0", "-1"], labels);
    }

    [Fact]
    public void DumperUpRaisesTheBedForNineTenthsOfASecond()
    {
        var f = GameFixture.Start(18);
        f.Gm.reachL3Dumper = 1;
        f.Frame();
        Assert.Equal(1, f.Gm.IfDumperUpSatus);
        Assert.True(f.AnimatorOn("DumperAnim"));
        // Checks at about 0.8 and 0.95 seconds bracket the 0.9 seconds for which the animator
        // stays on.
        f.Seconds(0.8f);
        Assert.True(f.AnimatorOn("DumperAnim"));
        f.Seconds(0.15f);
        Assert.False(f.AnimatorOn("DumperAnim"));
    }

    [Theory]
    [InlineData(15, 0.11f)]
    [InlineData(18, 0.15f)]
    [InlineData(3, 0.2f)]
    [InlineData(10, 0.2f)]
    public void SandDropGrowsTheDumpersSandByTheLevelsStep(int level, float step)
    {
        var f = GameFixture.Start(level);
        var sand = f.Obj("DumperSpecialSand");
        sand.LocalScale = new Vector3(1, 0.5f, 1);
        f.Gm.sandForL3LowwDown = 1;
        f.Frame();
        // The second frame must add nothing: on level 15 the height goes from 0.5 to 0.61 once and
        // stays there, since the signal is back at 0.
        f.Frame();
        Assert.Equal(0.5f + step, sand.LocalScale.Y, 5);
        Assert.Equal(1f, sand.LocalScale.X);
        Assert.Equal(0, f.Gm.sandForL3LowwDown);
    }

    [Fact]
    public void RulesRunInTheirOrderWithinOnePass()
    {
        // The speed test comes before the crawler point posts its limit, so a fast tractor is caught in the next
        // pass, and the failure it raises is handled in the pass after that.
        var f = GameFixture.Start(2);
        f.Gm.objectiveContinue();
        GameFixture.SetSpeed(f.Controller("Tractor"), 50f);
        f.Gm.showL2btn = 1;
        f.Frame();
        Assert.Equal(0, f.Gm.levelFailedStatus);
        Assert.True(f.Gm.speedlimitTrueD1);
        f.Frame();
        Assert.Equal(1, f.Gm.levelFailedStatus);
        // Stopping the tractor keeps the speed test from raising the failure again later in this
        // pass, which would turn the 5 back into 1.
        GameFixture.SetSpeed(f.Controller("Tractor"), 0f);
        f.Frame();
        Assert.Equal(5, f.Gm.levelFailedStatus);
        Assert.True(f.Active("speedlimitText"));
    }
}
