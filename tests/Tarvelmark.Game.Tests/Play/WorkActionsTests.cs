/*
 * Drives the manager's work actions on a built test scene: scoop, bed and paint buttons, the intro
 * and fill cameras, the tractor-to-dumper hand-over, the dumper's speed sign and level five's
 * props. A test calls a button method or sets a status field, runs frames for a set time and looks
 * at active objects, animators, controllers and the driver reference. Many steps are timed waits,
 * checked just before and just after they should end, so the order and length of the frame runs
 * matter. The hand-over tests build on one another's sequence: fill status, a frame, a wait for
 * the button, the fill, and a wait for the dumper.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Tests.Play;

public class WorkActionsTests
{
    /// <summary>
    /// Level 14 shares level 2's arm; level 9 has its own. The other arm is checked too, so that
    /// switching on both would fail.
    /// </summary>
    [Theory]
    [InlineData(2, "TractorL2UpdownCrawl", "TractorL9UpdownCrawl")]
    [InlineData(9, "TractorL9UpdownCrawl", "TractorL2UpdownCrawl")]
    [InlineData(14, "TractorL2UpdownCrawl", "TractorL9UpdownCrawl")]
    public void ScoopButtonLowersTheLevelsArmForAboutASecond(int level, string arm, string otherArm)
    {
        var f = GameFixture.Start(level);
        f.Gm.pressdownCrawler();
        Assert.False(f.Active("pressPickCrawlerbtn"));
        Assert.Equal(1, f.Gm.level2Crawl2btnStatus);
        Assert.True(f.AnimatorOn(arm));
        Assert.False(f.AnimatorOn(otherArm));
        // The arm still moves at 1.0 s and has stopped by 1.15 s, which pins the wait between
        // those two times.
        f.Seconds(1.0f);
        Assert.True(f.AnimatorOn(arm));
        f.Seconds(0.15f);
        Assert.False(f.AnimatorOn(arm));
    }

    [Fact]
    public void ButtonsRaiseTheirRequestsAndHideThemselves()
    {
        var f = GameFixture.Start(5);
        // Both buttons are switched on first; were they already hidden, the checks that pressing
        // hides them would prove nothing.
        f.Obj("dumperUpbutton").SetActive(true);
        f.Obj("paintbtnObj").SetActive(true);
        f.Gm.dumperUp();
        f.Gm.paintbtnPress();
        f.Gm.upRoller();
        f.Gm.downRoller();
        Assert.False(f.Active("dumperUpbutton"));
        Assert.False(f.Active("paintbtnObj"));
        Assert.Equal(1, f.Gm.reachL3Dumper);
        Assert.Equal(1, f.Gm.paintDropDownStatus);
        // No frame runs between the presses and the checks, so these are the raw requests;
        // pressing down does not take back up.
        Assert.True(f.Gm.up && f.Gm.down);
    }

    [Fact]
    public void RollerAndPainterButtonsChangeNothing()
    {
        var f = GameFixture.Start(4);
        var before = Snapshot(f);
        f.Gm.rollerFunc();
        f.Gm.RoadPainterStatusUp();
        Assert.Equal(before, Snapshot(f));
    }

    /// <summary>
    /// Puts the state into one string: each object's name with its own active flag, then the
    /// manager's public fields as text. A field holding an array shows only its type name, so a
    /// change inside one does not alter the string.
    /// </summary>
    private static string Snapshot(GameFixture f) =>
        string.Join(",", f.Scene.AllObjects().Select(o => $"{o.Name}:{o.ActiveSelf}"))
        + string.Join(",", typeof(GameManger).GetFields().Select(x => $"{x.Name}={x.GetValue(f.Gm)}"));

    [Theory]
    [InlineData(3, "L3Camera")]
    [InlineData(10, "L10Camera")]
    [InlineData(15, "L10Camera")]
    public void IntroCameraRunsTwoSecondsThenHandsOverToTheChaseCamera(int level, string intro)
    {
        var f = GameFixture.Start(level);
        f.Gm.objectiveContinue();
        f.Frame();
        Assert.True(f.AnimatorOn(intro));
        // With the extra 0.15 s below, the two checks stand on either side of the two-second mark.
        // Until then neither the chase camera nor the controls may be on.
        f.Seconds(1.9f);
        Assert.False(f.Active("control"));
        Assert.False(f.Active("DrivoCamera"));
        f.Seconds(0.15f);
        Assert.False(f.AnimatorOn(intro));
        Assert.False(f.Obj(intro).GetComponent<Camera>()!.Enabled);
        Assert.True(f.Active("DrivoCamera"));
        Assert.True(f.Active("control"));
    }

    [Theory]
    [InlineData(3, "L3Camera2", "L10Camera2")]
    [InlineData(10, "L10Camera2", "L3Camera2")]
    [InlineData(15, "L10Camera2", "L3Camera2")]
    public void FillPointFreezesTheTractorFillsTheDumperAndHandsItOver(int level, string fillCamera, string otherCamera)
    {
        var f = GameFixture.Start(level);
        f.Gm.objectiveContinue();
        // Lets the two-second intro end first; it switches on the controls and the chase camera,
        // which would otherwise mix with what the fill switches off.
        f.Seconds(2.1f);
        f.Gm.L3CameraFillStatus = 1;
        f.Frame();
        Assert.True(f.Active("CrawlerSand"));
        Assert.False(f.Active("control"));
        Assert.True(f.Obj("Tractor").GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(f.Controller("Tractor").Enabled);

        // The fill runs in stages: by 0.55 s the camera has changed, but the button is still
        // hidden, and it shows only by 0.85 s. Calling the fill sooner would skip the state a
        // player acts from.
        f.Seconds(0.55f);
        Assert.True(f.Obj(fillCamera).GetComponent<Camera>()!.Enabled);
        Assert.False(f.Obj(otherCamera).GetComponent<Camera>()!.Enabled);
        Assert.False(f.Active("DrivoCamera"));
        Assert.Contains("相机关闭", f.LogLines);
        Assert.False(f.Active("fillTruckButton"));
        f.Seconds(0.3f);
        Assert.True(f.Active("fillTruckButton"));

        f.Gm.fillTruckAsphalt();
        Assert.False(f.Active("fillTruckButton"));
        // The sand heap used is the one hidden. On level 15 this is true, so L10SandPick must be
        // off and L3SandPick on; on level 3 it is the other way round.
        bool level10Sand = level != 3;
        Assert.Equal(level10Sand, !f.Active("L10SandPick"));
        Assert.Equal(!level10Sand, !f.Active("L3SandPick"));
        Assert.True(f.AnimatorOn("object-001L3"));
        // The load appears between 1.7 s and 1.85 s after the fill, and camera, controls and
        // driver pass to the dumper by that same check.
        f.Seconds(1.7f);
        Assert.False(f.Active("DumperSpecialSand"));
        f.Seconds(0.15f);
        Assert.True(f.Active("DumperSpecialSand"));
        Assert.True(f.Active("DrivoCamer2"));
        Assert.False(f.Obj(fillCamera).GetComponent<Camera>()!.Enabled);
        Assert.True(f.Active("control"));
        Assert.True(f.Controller("Dumper").Enabled);
        Assert.Same(f.Controller("Dumper"), f.Gm.drivoRef);
        Assert.False(f.Active("CrawlerSand"));
        // The tractor stays as the fill left it.
        Assert.False(f.Controller("Tractor").Enabled);
    }

    [Fact]
    public void HandOverKeepsADriverReferenceAlreadyThere()
    {
        var f = GameFixture.Start(3, new GameSceneBuilder.Options { PresetDriver = true });
        var preset = f.Gm.drivoRef;
        f.Gm.L3CameraFillStatus = 1;
        f.Frame();
        f.Seconds(1f);
        f.Gm.fillTruckAsphalt();
        f.Seconds(2f);
        // The hand-over sets the driver reference only when there is none; a preset one must
        // survive it.
        Assert.Same(preset, f.Gm.drivoRef);
    }

    [Theory]
    [InlineData(3, 31f, true)]
    [InlineData(10, 31f, true)]
    [InlineData(3, 29f, false)]
    [InlineData(10, 29f, false)]
    public void DumperSignTestsTheDumperAfterATractorFirstOrder(int level, float kmh, bool fails)
    {
        // The tractor passes the dumper point before the fill: the sign is posted and the tractor is then the driver.
        var f = GameFixture.Start(level);
        f.Gm.DumperUPbtnActive = 1;
        f.Frame();
        f.Frame();
        // The tractor becomes the stored driver before the fill, which is what makes this order
        // different from the test below.
        Assert.Same(f.Controller("Tractor"), f.Gm.drivoRef);
        f.Gm.L3CameraFillStatus = 1;
        f.Frame();
        f.Seconds(1f);
        f.Gm.fillTruckAsphalt();
        f.Seconds(2f);
        Assert.False(f.Controller("Tractor").Enabled);
        GameFixture.SetSpeed(f.Controller("Dumper"), kmh);
        // The hand-over has switched the tractor's controller off, so this frame must move the
        // reference to the dumper before testing speed. If the tractor were still tested, 31 km/h
        // on the dumper would not fail the level; 29 km/h must pass either way.
        f.Frame();
        Assert.Same(f.Controller("Dumper"), f.Gm.drivoRef);
        Assert.Equal(fails ? 1 : 0, f.Gm.levelFailedStatus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DumperPointAfterTheHandOverTestsTheDumpersSpeed(bool parkedCarAhead)
    {
        // The option adds a further vehicle controller to the scene, and the sign must still pick
        // the dumper rather than that one.
        var f = GameFixture.Start(3, new GameSceneBuilder.Options { ParkedController = parkedCarAhead });
        f.Gm.L3CameraFillStatus = 1;
        f.Frame();
        f.Seconds(1f);
        f.Gm.fillTruckAsphalt();
        f.Seconds(2f);
        f.Gm.DumperUPbtnActive = 1;
        f.Frame();
        GameFixture.SetSpeed(f.Controller("Dumper"), 31f);
        f.Frame();
        Assert.Same(f.Controller("Dumper"), f.Gm.drivoRef);
        Assert.Equal(1, f.Gm.levelFailedStatus);
    }

    [Fact]
    public void LevelFivePropsSwitchAndTheSecondLineHidesTwoSecondsLater()
    {
        var f = GameFixture.Start(5);
        f.Gm.FirstReachL5 = 1;
        f.Frame();
        Assert.False(f.Active("secondlineText"));
        f.Seconds(0.15f);
        Assert.True(f.Active("secondlineText"));
        Assert.True(f.Active("secondArrow"));
        Assert.False(f.Active("ConesSepaarterL5"));
        Assert.True(f.Active("ConesSepaarterL522"));
        // Of L5Close0 to L5Close5 only L5Close3 is switched off.
        Assert.Equal([true, true, true, false, true, true], Enumerable.Range(0, 6).Select(i => f.Active($"L5Close{i}")));
        Assert.DoesNotContain("sdsdsdsdsdsd", f.LogLines);
        f.Seconds(2.05f);
        Assert.False(f.Active("secondlineText"));
        Assert.True(f.Active("secondArrow"));
        Assert.Contains("sdsdsdsdsdsd", f.LogLines);
    }

    [Fact]
    public void WorkWaitsStandStillWhileFrozen()
    {
        var f = GameFixture.Start(2);
        f.Gm.pressdownCrawler();
        f.Frame();
        f.Time.Scale = 0f;
        // Three frozen seconds are far longer than the arm's wait, so an arm still moving shows
        // that the wait counts scaled time. The 1.2 s run afterwards covers what was left.
        f.Seconds(3f);
        Assert.True(f.AnimatorOn("TractorL2UpdownCrawl"));
        f.Time.Scale = 1f;
        f.Seconds(1.2f);
        Assert.False(f.AnimatorOn("TractorL2UpdownCrawl"));
    }
}
