/*
 * Checks what setting up levels 1 to 20 does to the scene, driven by two tables. Levels gives the
 * vehicle, places, limit, camera range and driver reference for each level; Scenery gives the
 * objects switched on and off. DriverLevels and Watched are worked out from these tables, so a
 * changed row changes them too. Each test starts a scene through GameFixture and reads objects by
 * name, with level 0 as the untouched scene. Other tests alter the scene before it loads, with a
 * preset driver, a parked controller or hidden anchors.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

public class LevelSetUpTests
{
    /// <summary>level, vehicle, start anchor (null: left where the scene puts it), dumper parking anchor,
    /// roller limit posted, camera range widened, driver reference filled.</summary>
    public static TheoryData<int, string, string?, string?, bool, bool, bool> Levels => new()
    {
        { 1, "Dumper", "L1DumperPos", null, false, false, false },
        { 2, "Tractor", "L2TractorPos", null, false, false, true },
        { 3, "Tractor", "L3TractorPos", "L3DumperPos", false, false, false },
        { 4, "SingleRoller", "L4SingleRollerPos", null, true, false, true },
        { 5, "DoubleRoller", "L5DoubleRollerPos", null, true, false, true },
        { 6, "TestCarDrive", "L6TestCarPos", null, false, false, false },
        { 7, "Dumper", "L7DumpPos", null, false, false, false },
        { 8, "Tractor", "L2TractorPos", null, false, false, false },
        { 9, "Tractor2", null, null, false, true, true },
        { 10, "Tractor", "L10TraliPos", "L10DumpPos", false, true, false },
        { 11, "SingleRoller", "L11SIngleRoller", null, true, false, true },
        { 12, "DoubleRoller", "L12DoubleRollerPos", null, true, false, true },
        { 13, "TestCarDrive", "L13TestCarPos", null, false, true, false },
        { 14, "Tractor", "L14TractorPos", null, false, true, false },
        { 15, "Tractor", "L10TraliPos", "L10DumpPos", false, true, false },
        { 16, "SingleRoller", "L16RollerPos", null, true, false, true },
        { 17, "DoubleRoller", "L17DoubleRollerPos", null, true, false, true },
        { 18, "Dumper", "L3DumperPos", null, false, false, true },
        { 19, "SingleRoller", "L19RollerPos", null, true, false, true },
        { 20, "TestCarDrive", "L20TestCarPos", null, false, true, false },
    };

    /// <summary>
    /// Row 10, for example, expects the tractor at L10TraliPos, the dumper standing at L10DumpPos
    /// with its controller off, no limit, a far clip of 150 and an empty driver reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void SetsUpTheLevelsVehicleObjectiveLimitRangeAndDriver(int level, string vehicle, string? anchor, string? parkedAt,
        bool limit, bool widened, bool driverFilled)
    {
        var f = GameFixture.Start(level);
        var gm = f.Gm;
        var driven = f.Obj(vehicle);

        Assert.True(driven.ActiveSelf);
        Assert.True(f.Controller(vehicle).Enabled);
        if (anchor != null) AssertPlacedAt(f, driven, anchor);
        else Assert.Equal(Vector3.Zero, driven.Position);
        Assert.Same(f.Controller(vehicle), f.Obj("DrivoCamera").GetComponent<ChaseCamera>()!.target);

        // The other vehicles have to be off, except the dumper in a level that parks it: levels 3,
        // 10 and 15.
        foreach (var other in GameSceneBuilder.Vehicles.Where(v => v != vehicle))
            Assert.Equal(other == "Dumper" && parkedAt != null, f.Obj(other).ActiveSelf);
        if (parkedAt != null)
        {
            AssertPlacedAt(f, f.Obj("Dumper"), parkedAt);
            // The parked dumper is visible but must not be drivable beside the level's own
            // vehicle.
            Assert.False(f.Controller("Dumper").Enabled);
        }

        Assert.True(f.Active("objectivePanel"));
        // Going through all twenty numbers catches a neighbour's objective or objects left on, not
        // just the level's own missing.
        for (int i = 1; i <= 20; i++)
        {
            Assert.Equal(i == level, f.Obj($"Objective{i}").ActiveSelf);
            Assert.Equal(i == level, f.Obj($"LevelObjects{i}").ActiveSelf);
        }

        // The sign and the two flags go together in the roller levels; the D1 and D3 flags must be
        // down at the start of all twenty.
        Assert.Equal(limit, f.Active("speedlimitImgae"));
        Assert.Equal(limit, gm.speedlimitTrueR1);
        Assert.Equal(limit, gm.speedlimitStatus);
        Assert.False(gm.speedlimitTrueD1 || gm.speedlimitTrueD3);

        // The flag selects a far clip of 150; rows without it expect 1000.
        Assert.Equal(widened ? 150f : 1000f, f.Obj("MainCamera").GetComponent<Camera>()!.farClip);
        // A false flag expects null, so the set-up must leave the reference empty in those levels.
        Assert.Same(driverFilled ? f.Controller(vehicle) : null, gm.drivoRef);

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), f.LogLines[0]);
        // Level 3 alone logs an extra "111".
        Assert.Equal(level == 3, f.LogLines.Contains("111"));
    }

    /// <summary>What each level's set-up switches besides its vehicle and objective; every other watched object
    /// keeps the state the scene gave it.</summary>
    public static TheoryData<int, string[], string[]> Scenery => new()
    {
        { 1, [], ["GateForL2"] },
        { 2, ["pressPickCrawlerbtn", "TractorL2UpdownCrawl"], ["StartLvlRdS1Member0", "StartLvlRdS1Member1"] },
        { 3, ["TractorL3UpdownCrawl"], ["DrivoCamera", "StartLvlRdS1Member0", "StartLvlRdS1Member1"] },
        { 4, [], ["StartLvlRdS1Member0", "StartLvlRdS1Member1"] },
        { 5, ["L5Close3", "L5Close4"], ["L5Close0", "L5Close1", "L5Close2", "StartLvlRdS1Member0", "StartLvlRdS1Member1", "L12CubePaint"] },
        { 6, [], [] },
        { 7, ["hitDooba"], [] },
        { 8, ["hitDooba", "TractorL2UpdownCrawl"], [] },
        { 9, ["pressPickCrawlerbtn", "TractorL9UpdownCrawl"], ["StartLvlRdS2Member0", "StartLvlRdS2Member1"] },
        { 10, ["TractorL3UpdownCrawl"], ["DoubleRoller02", "RoadDamperTest", "DrivoCamera", "StartLvlRdS2Member0", "StartLvlRdS2Member1"] },
        { 11, [], ["StartLvlRdS2Member0", "StartLvlRdS2Member1"] },
        { 12, ["L12FrontPaint0", "L12FrontPaint1"], ["StartLvlRdS2Member0", "StartLvlRdS2Member1", "L5CubePaint"] },
        { 13, [], ["ConeMember0", "ConeMember1"] },
        { 14, ["pressPickCrawlerbtn", "TractorL2UpdownCrawl"], ["billboardHighway", "StartLvlRdS3Member0", "StartLvlRdS3Member1"] },
        { 15, ["TractorL3UpdownCrawl"], ["billboardHighway", "DoubleRoller02", "RolleSample", "DrivoCamera", "StartLvlRdS3Member0", "StartLvlRdS3Member1"] },
        { 16, [], ["billboardHighway", "StartLvlRdS3Member0", "StartLvlRdS3Member1"] },
        { 17, ["L12FrontPaint0", "L12FrontPaint1"], ["billboardHighway", "StartLvlRdS3Member0", "StartLvlRdS3Member1", "L5CubePaint"] },
        { 18, ["DumperSpecialSand"], [] },
        { 19, [], [] },
        { 20, [], [] },
    };

    /// <summary>
    /// Collects the names from both lists of all rows, once each. An object named for one level is
    /// thereby checked in the other nineteen too, where it has to keep its first state unless their
    /// rows name it.
    /// </summary>
    private static readonly string[] Watched = Scenery.SelectMany(row => ((string[])row[1]).Concat((string[])row[2])).Distinct().ToArray();

    [Theory]
    [MemberData(nameof(Scenery))]
    public void SwitchesOnlyTheLevelsScenery(int level, string[] shown, string[] hidden)
    {
        // Level 0 sets nothing up, so this scene gives the state each object has before any level
        // touches it.
        var untouched = GameFixture.Start(0);
        var initial = Watched.ToDictionary(n => n, n => untouched.Obj(n).ActiveSelf);

        var f = GameFixture.Start(level);
        foreach (var name in Watched)
        {
            // A name in shown must be on and one in hidden off; otherwise the level 0 state
            // counts. GateForL2 is in level 1's hidden list and so must be off there, but in level
            // 2 it must be as it was in level 0.
            bool expected = shown.Contains(name) || (!hidden.Contains(name) && initial[name]);
            // The message names the object and the level, which a bare true or false would not
            // tell.
            Assert.True(expected == f.Obj(name).ActiveSelf, $"{name} in level {level}");
        }
    }

    [Theory]
    [InlineData(3, "L3Camera")]
    [InlineData(10, "L10Camera")]
    [InlineData(15, "L10Camera")]
    public void FillLevelsStartOnTheIntroCameraWithTheChaseCameraOff(int level, string intro)
    {
        var f = GameFixture.Start(level);
        // The intro camera is switched by its component, the chase camera by its whole object, so
        // the two are read differently.
        Assert.True(f.Obj(intro).GetComponent<Camera>()!.Enabled);
        Assert.False(f.Active("DrivoCamera"));
        // The chase camera is pointed at the tractor while its object is off.
        Assert.Same(f.Controller("Tractor"), f.Obj("DrivoCamera").GetComponent<ChaseCamera>()!.target);
    }

    [Fact]
    public void LevelFivePointsBothChaseCamerasAtTheDoubleRoller()
    {
        // DrivoCamer2 is a second chase camera with its own target, so setting just the first
        // would leave it without the roller.
        var f = GameFixture.Start(5);
        Assert.Same(f.Controller("DoubleRoller"), f.Obj("DrivoCamera").GetComponent<ChaseCamera>()!.target);
        Assert.Same(f.Controller("DoubleRoller"), f.Obj("DrivoCamer2").GetComponent<ChaseCamera>()!.target);
    }

    /// <summary>
    /// Runs over all twenty levels because the ten that fill the reference must do so only when it
    /// is empty, and the other ten must not clear it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void KeepsADriverReferenceTheSceneFilled(int level)
    {
        var f = GameFixture.Start(level, new GameSceneBuilder.Options { PresetDriver = true });
        Assert.Same(f.Obj("SceneDriver").GetComponent<VehicleController>(), f.Gm.drivoRef);
    }

    public static TheoryData<int> AllLevels => new(Enumerable.Range(1, 20));

    /// <summary>
    /// Column 6 is the driver flag and column 0 the level, which gives 2, 4, 5, 9, 11, 12, 16, 17,
    /// 18 and 19.
    /// </summary>
    public static TheoryData<int> DriverLevels => new(Levels.Where(row => (bool)row[6]).Select(row => (int)row[0]));

    [Theory]
    [MemberData(nameof(DriverLevels))]
    public void DriverReferenceIsTheLevelsVehicleNotAParkedControllerAheadOfIt(int level)
    {
        // The option puts another controller ahead of the level's vehicle, so a set-up that took
        // the first controller it found would fail here.
        var f = GameFixture.Start(level, new GameSceneBuilder.Options { ParkedController = true });
        var vehicle = (string)Levels.Single(row => (int)row[0] == level)[1];
        Assert.Same(f.Controller(vehicle), f.Gm.drivoRef);
    }

    /// <summary>Hides the named objects in its load step, as any later component of the scene may.</summary>
    private sealed class HideAtLoad : Component
    {
        public string[] names = [];

        protected internal override void OnLoad()
        {
            // A name the scene does not have is skipped.
            foreach (var name in names) Scene!.Find(name)?.SetActive(false);
        }
    }

    [Theory]
    [InlineData(1, "Dumper", "L1DumperPos")]
    [InlineData(3, "Tractor", "L3TractorPos")]
    [InlineData(20, "TestCarDrive", "L20TestCarPos")]
    public void AnchorsAreFoundAtLoadBeforeLaterComponentsHideThem(int level, string vehicle, string anchor)
    {
        var f = GameFixture.Start(level, extra: s =>
            s.CreateObject("Hider").AddComponent(new HideAtLoad { names = GameSceneBuilder.AnchorNames }));
        // Proves that the hiding took place; without it the placement check could pass with the
        // anchors still visible.
        Assert.False(f.Obj(anchor).ActiveSelf);
        AssertPlacedAt(f, f.Obj(vehicle), anchor);
    }

    /// <summary>
    /// Covers both edges of the range, plus no level at all, which is treated and logged as 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(null)]
    public void LevelOutsideOneToTwentySetsUpNothing(int? level)
    {
        var f = GameFixture.Start(level);
        Assert.All(GameSceneBuilder.Vehicles, v => Assert.False(f.Obj(v).ActiveSelf));
        Assert.False(f.Active("objectivePanel"));
        // All twenty objectives keep the state the scene gave them; what hides them is the panel
        // being off.
        Assert.All(Enumerable.Range(1, 20), i => Assert.True(f.Obj($"Objective{i}").ActiveSelf));
        Assert.True(f.Active("DrivoCamera"));
        Assert.Null(f.Gm.drivoRef);
        Assert.False(f.Gm.speedlimitStatus);
        // The start step still registers, draws its number and logs the level.
        Assert.Equal((level ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), f.LogLines[0]);
        Assert.NotEqual("", f.Text("northText"));
    }

    /// <summary>
    /// Compares position and rotation with small tolerances, as both are floating-point results.
    /// </summary>
    private static void AssertPlacedAt(GameFixture f, SceneObject vehicle, string anchor)
    {
        var a = f.Obj(anchor);
        Assert.True(Vector3.Distance(a.Position, vehicle.Position) < 1e-4f, $"{vehicle.Name} at {vehicle.Position}, not {anchor}");
        // A quaternion and its negative describe the same turn, hence the absolute value. Equal
        // turns give 1, and 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, vehicle.Rotation)) > 0.99999f, $"{vehicle.Name} not turned as {anchor}");
    }
}
