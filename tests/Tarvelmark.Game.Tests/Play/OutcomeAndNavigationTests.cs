/*
 * Drives the game manager through pausing, winning, losing and leaving a level, on a fixture whose
 * frames and seconds the test steps by hand. Outcomes are raised by setting a status field and
 * running a frame, while pauses and the ways out are direct calls; the effects are read from
 * panels, the time scale, host calls and the current scene. The freeze and the outcome panels come
 * about a second after their cause, so steps of 1.1 seconds land just past them. The manager's
 * static reference outlives its scene, which is why tests that raise nextStatus leave it lowered.
 */
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Play;

public class OutcomeAndNavigationTests
{
    /// <summary>
    /// The host bridge has to be asked for: a fixture started without it records no host calls, so
    /// tests that read ActivityCalls begin here.
    /// </summary>
    private static GameFixture WithBridge(int level) => GameFixture.Start(level, new GameSceneBuilder.Options { Bridge = true });

    /// <summary>
    /// Levels 3, 10 and 15 open with an intro camera, so a camera status goes to 1 and the controls
    /// stay hidden; 10 and 15 share one status. Levels 1 and 20 go straight to the controls.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, 0)]
    [InlineData(3, false, 1, 0)]
    [InlineData(10, false, 0, 1)]
    [InlineData(15, false, 0, 1)]
    [InlineData(20, true, 0, 0)]
    public void ObjectiveContinueStartsTheClockAndShowsTheControlsOrTheIntroCamera(int level, bool controls, int l3Intro, int l10Intro)
    {
        var f = GameFixture.Start(level);
        f.Gm.objectiveContinue();
        Assert.False(f.Active("objectivePanel"));
        Assert.Equal(1, f.Clock.TimeStartStatus);
        Assert.Equal(controls, f.Active("control"));
        Assert.Equal(l3Intro, f.Gm.L3CameraStartStatus);
        Assert.Equal(l10Intro, f.Gm.L10CameraStartStatus);
    }

    [Fact]
    public void PauseNotifiesTheHostThenFreezesAfterOneSecond()
    {
        var f = WithBridge(1);
        f.Gm.objectiveContinue();
        var seenAtCall = new List<(bool panel, float scale)>();
        // Sampled inside the host call, because once pause returns the panel is already up and the
        // order can no longer be told.
        f.HostPlatform.OnActivityCall = _ => seenAtCall.Add((f.Active("pausepanel"), f.Time.Scale));
        f.Gm.pause();

        Assert.Equal([(false, 1f)], seenAtCall);
        Assert.Equal(["GamePause"], f.HostPlatform.ActivityCalls);
        Assert.Contains("------暂停------", f.LogLines);
        Assert.True(f.Active("pausepanel"));
        Assert.False(f.Active("control"));
        f.Seconds(0.9f);
        Assert.Equal(1f, f.Time.Scale);
        // 0.9 + 0.2 = 1.1 seconds since the pause, just past the one-second wait.
        f.Seconds(0.2f);
        Assert.Equal(0f, f.Time.Scale);

        // Frozen: the clock keeps its time, waits stand still, the buttons still work.
        var label = f.Text("Timetxt");
        f.Seconds(2f);
        Assert.Equal(label, f.Text("Timetxt"));
        f.Gm.resume();
        Assert.Equal(1f, f.Time.Scale);
        Assert.False(f.Active("pausepanel"));
        Assert.True(f.Active("control"));
    }

    [Fact]
    public void ResumeWithinTheFirstSecondCancelsTheFreeze()
    {
        var f = GameFixture.Start(1);
        f.Gm.pause();
        f.Seconds(0.5f);
        f.Gm.resume();
        // The freeze was due half a second from here, so two seconds would bring out one that
        // resume had left pending.
        f.Seconds(2f);
        Assert.Equal(1f, f.Time.Scale);
        Assert.False(f.Active("pausepanel"));
    }

    [Fact]
    public void ResumeCancelsEveryPendingPause()
    {
        var f = GameFixture.Start(1);
        f.Gm.pause();
        f.Seconds(0.5f);
        f.Gm.pause();
        // 1.1 seconds after the first pause but only 0.6 after the second: the first has frozen
        // time while the second still has 0.4 seconds to wait. Resume must drop that one too, or
        // time would freeze again during the two seconds below.
        f.Seconds(0.6f);
        Assert.Equal(0f, f.Time.Scale);
        f.Gm.resume();
        f.Seconds(2f);
        Assert.Equal(1f, f.Time.Scale);
    }

    [Fact]
    public void AnOutcomeDuringPausingShowsItsPanelNoLaterThanTheFreeze()
    {
        var f = GameFixture.Start(1);
        f.Gm.levelcompleteStatus = 1;
        f.Frame();
        f.Gm.pause();
        // The outcome's wait begins a frame before the pause's, and waits stand still in frozen
        // time: a panel not up by the freeze would stay hidden until a resume.
        Assert.True(f.Stepper.RunUntil(() => f.Time.Scale == 0f, 200));
        Assert.True(f.Active("levelcompletePanel"));
    }

    [Fact]
    public void AFailingPauseNotificationShowsNoPanelAndKeepsTime()
    {
        var f = WithBridge(1);
        f.HostPlatform.Failing.Add("GamePause");
        Assert.Throws<InvalidOperationException>(() => f.Gm.pause());
        Assert.False(f.Active("pausepanel"));
        // Half a second longer than the pause's wait, so a freeze scheduled before the failing
        // call would show up here.
        f.Seconds(1.5f);
        Assert.Equal(1f, f.Time.Scale);
        // The bridge objects are released even though the call between threw.
        Assert.Equal(["release activity", "release class"], f.HostPlatform.Calls.TakeLast(2));
    }

    [Fact]
    public void AFailingEndNotificationShowsNoOutcomePanel()
    {
        var f = WithBridge(1);
        f.HostPlatform.Failing.Add("GameEnd");
        f.Gm.levelcompleteStatus = 1;
        f.Frame();
        // The notification goes out at the end of the outcome's wait, so its exception surfaces
        // while time is stepped, not in the frame that noticed the status.
        Assert.Throws<InvalidOperationException>(() => f.Seconds(1.1f));
        f.Seconds(1f);
        Assert.False(f.Active("levelcompletePanel"));
        // One entry after a further second: the failed notification is not sent again.
        Assert.Equal(["GameEnd"], f.HostPlatform.ActivityCalls);
    }

    [Fact]
    public void OutcomeNotifiesTheHostJustBeforeItsPanel()
    {
        var f = WithBridge(9);
        // Starts as true so that a host call that never comes fails the assertion below instead of
        // passing it.
        bool panelAtCall = true;
        f.HostPlatform.OnActivityCall = _ => panelAtCall = f.Active("levelfailedPanel");
        f.Gm.levelFailedStatus = 1;
        f.Frame();
        f.Seconds(1.1f);
        Assert.False(panelAtCall);
        Assert.True(f.Active("levelfailedPanel"));
        Assert.Contains("------游戏结束------", f.LogLines);
    }

    [Fact]
    public void WithoutABridgeTheOutcomeStillShowsItsPanel()
    {
        var f = GameFixture.Start(8);
        f.Gm.levelcompleteStatus = 1;
        f.Frame();
        f.Seconds(1.1f);
        Assert.True(f.Active("levelcompletePanel"));
        Assert.Empty(f.HostPlatform.Calls);
    }

    [Theory]
    [InlineData("restart", GameFixture.GameScene, false)]
    [InlineData("home", GameFixture.MenuScene, false)]
    [InlineData("next", GameFixture.MenuScene, true)]
    public void WaysOutLoadTheirSceneAtNormalSpeedLeavingTheLevelAsItWas(string operation, string scene, bool next)
    {
        var f = GameFixture.Start(6);
        var gm = f.Gm;
        gm.pause();
        f.Seconds(1.1f);
        Assert.Equal(0f, f.Time.Scale);
        // Called by name so that one theory covers three methods; renaming one of them breaks the
        // strings above at run time, not at compile time.
        typeof(GameManger).GetMethod(operation)!.Invoke(gm, null);
        Assert.Equal(1f, f.Time.Scale);
        // An asynchronous load: the game scene runs one more frame.
        Assert.Equal(GameFixture.GameScene, f.Scene.Name);
        Assert.Same(gm, GameManger._instance);
        f.Frames(2);
        Assert.Equal(scene, f.Scene.Name);
        // Even next leaves the stored level at 6 here; what it hands on to the menu is nextStatus.
        Assert.Equal(6, f.Prefs.GetInt("Level"));
        f.Seconds(2f);
        Assert.Equal(1f, f.Time.Scale);
        if (scene == GameFixture.MenuScene)
        {
            // The discarded game manager's flag stays readable through the registration.
            Assert.True(gm.Owner.IsDestroyed);
            Assert.Same(gm, GameManger._instance);
            Assert.Equal(next, GameManger._instance!.nextStatus);
            // The flag is reached through a static reference and would otherwise carry over into
            // later tests.
            GameManger._instance.nextStatus = false;
        }
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("home")]
    [InlineData("next")]
    public void AWayOutInTheFrameBeforeTheFreezeKeepsNormalSpeed(string operation)
    {
        // How many frames a pause takes to freeze time on this fixture's fixed frame time.
        var reference = GameFixture.Start(6);
        reference.Gm.pause();
        // Counted by running a pause to its end, so the test holds for whatever frame time the
        // fixture uses. The cap of 200 ends the loop if time never freezes, and the assertion
        // after it then fails.
        int framesToFreeze = 0;
        while (reference.Time.Scale != 0f && framesToFreeze < 200)
        {
            reference.Frame();
            framesToFreeze++;
        }
        Assert.Equal(0f, reference.Time.Scale);

        // The way out is pressed one frame earlier; the game scene still runs the frame in which the freeze
        // would have come.
        var f = GameFixture.Start(6);
        f.Gm.pause();
        // If the freeze comes on frame n, this stops after frame n - 1, the last one at normal
        // speed.
        f.Frames(framesToFreeze - 1);
        Assert.Equal(1f, f.Time.Scale);
        typeof(GameManger).GetMethod(operation)!.Invoke(f.Gm, null);
        // Enough to cover the game scene's last frame and the switch, so a freeze slipping through
        // in either is seen.
        f.Frames(3);
        Assert.Equal(1f, f.Time.Scale);
        GameManger._instance!.nextStatus = false;
    }

    [Fact]
    public void AGameAfterNextStartsWithNextStatusCleared()
    {
        var f = GameFixture.Start(6);
        f.Gm.next();
        f.Frames(2);
        Assert.True(GameManger._instance!.nextStatus);
        f.World.LoadScene(GameFixture.GameScene);
        // Read with no frame in between, so the flag must be cleared by the load itself.
        Assert.False(GameManger._instance!.nextStatus);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnOutcomeMakesTheLevelAheadForARetryInAWindowOnly(bool completed, bool window)
    {
        var f = GameFixture.Start(4);
        f.World.BuildsAhead = window;
        if (completed) f.Gm.levelcompleteStatus = 1;
        else f.Gm.levelFailedStatus = 1;
        f.Frame();
        // The build begins in the frame that notices the outcome, about a second before the panel,
        // and not at all when BuildsAhead is off.
        Assert.Equal(window, f.World.Registry.IsBuildingAhead(GameFixture.GameScene));
        f.Seconds(1.1f);
        Assert.True(f.Active(completed ? "levelcompletePanel" : "levelfailedPanel"));

        var before = f.Gm;
        before.restart();
        f.Frames(2);
        // The level made ahead is taken and plays as one built in the switch: a new manager, its objective up.
        Assert.False(f.World.Registry.IsBuildingAhead(GameFixture.GameScene));
        Assert.Equal(GameFixture.GameScene, f.Scene.Name);
        Assert.NotSame(before, f.Gm);
        Assert.Same(f.World, f.Scene.World);
        Assert.True(f.Active("objectivePanel"));
        Assert.False(f.Active(completed ? "levelcompletePanel" : "levelfailedPanel"));
        Assert.Equal(4, f.Prefs.GetInt("Level"));
    }
}
