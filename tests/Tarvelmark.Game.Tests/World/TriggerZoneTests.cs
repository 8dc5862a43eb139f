/*
 * Sends colliders into trigger zones and compares what the contact did with the expected row: log
 * lines, status fields of GameManger, and the components and children it switched. Most tests
 * start a GameFixture at a level, make or find a zone, set the state the row depends on and call
 * Enter. One test moves a probe through the zones instead, so that the physics raises the
 * contacts. Status and Preset read and write the manager's fields by name through the shared
 * StatusFields, which lets the tables hold plain "field=value" strings. The later tests cover the
 * finish zone, whose outcome depends on level, tool and count.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Tests.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

// Not ".World": that name would hide the engine's World type in this project.
namespace Tarvelmark.Game.Tests.WorldTriggers;

public class TriggerZoneTests
{
    /// <summary>
    /// Takes in the public int and bool instance fields by reflection, so a contact that changes a
    /// field its row does not list fails the test as well.
    /// </summary>
    private static readonly FieldInfo[] StatusFields = typeof(GameManger)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool))
        .ToArray();

    /// <summary>
    /// Values become invariant text, with a bool as "True" or "False". The expected changes in the
    /// tables must use the same spelling, as in "hitrafficStatus=True".
    /// </summary>
    private static Dictionary<string, string> Status(GameManger gm) =>
        StatusFields.ToDictionary(f => f.Name, f => Convert.ToString(f.GetValue(gm), CultureInfo.InvariantCulture)!);

    /// <summary>
    /// Splits "count=4" into field name and value and parses the value by the field's type. Single
    /// throws on a name that is not among StatusFields, so a misspelt row fails instead of
    /// presetting nothing.
    /// </summary>
    private static void Preset(GameManger gm, IEnumerable<string> assignments)
    {
        foreach (var a in assignments)
        {
            var (name, value) = (a.Split('=')[0], a.Split('=')[1]);
            var field = StatusFields.Single(f => f.Name == name);
            field.SetValue(gm, field.FieldType == typeof(bool) ? bool.Parse(value) : int.Parse(value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Zone name, tag, log line, preset fields, fields the contact changes, parts it switches.</summary>
    public static TheoryData<string, string, string, string[], string[], string> Rows => new()
    {
        { "Door", "Untagged", "", [], [], "animator" },
        { "Door", "Door", "", [], [], "animator" },
        { "TileWater", "Untagged", "sssss2", [], ["levelFailedStatus=1"], "" },
        { "Gate", "Door", "sssss3", [], [], "animator" },
        { "Rocky", "Door", "sssss3", ["level2Crawl2btnStatus=1"], [], "animator" },
        { "Rocky", "Untagged", "sssss4", [], [], "" },
        { "Rocky", "Untagged", "sssss4", ["level2Crawl2btnStatus=1", "count=4"], ["count=5"], "collider-off mesh-off" },
        { "ReachL2Pos", "Untagged", "sssss5", [], ["showL2btn=1"], "collider-off" },
        { "ReachL3Pos", "Untagged", "sssss6", [], ["DumperUPbtnActive=1"], "collider-off" },
        { "SeconPosONL5", "Untagged", "sssss7", [], [], "collider-off child0-off" },
        { "ReachL5Pos", "Untagged", "sssss8", [], ["paintbtnActive=1"], "collider-off" },
        { "SandColliderCube", "Untagged", "sssss8", [], [], "" },
        { "SandColliderCube", "Untagged", "sssss8", ["IfDumperUpSatus=1"], ["count=1", "sandForL3LowwDown=1"], "collider-off child0-on" },
        { "SandRollerCollide", "Untagged", "sssss8", [], [], "collider-off child0-off child1-on" },
        { "L3FillSand", "Untagged", "sssss8", [], ["L3CameraFillStatus=1"], "collider-off mesh-off" },
        { "Painter", "Untagged", "sssss8", [], [], "" },
        { "Painter", "Untagged", "sssss8", ["paintDropDownStatus=1"], ["count=1"], "collider-off child0-on" },
        { "FirstPoint", "Untagged", "sssss8", [], ["FirstReachL5=1"], "collider-off child0-off" },
        { "SandRemover", "Untagged", "sssss8", [], [], "collider-off child0-off" },
        { "Car", "Traffic", "sssss8", [], ["levelFailedStatus=1", "hitrafficStatus=True"], "mover-off" },
        { "hit", "Traffic", "sssss8", [], ["levelFailedStatus=1", "hitrafficStatus=True"], "mover-off" },
        { "hit", "Untagged", "sssss8", ["speedlimitStatus=True"], ["incompletepaint=True", "speedlimitStatus=False", "levelFailedStatus=1"], "" },
        { "rocky", "Untagged", "", ["level2Crawl2btnStatus=1"], [], "" },
        { "Rocky (1)", "Untagged", "", ["level2Crawl2btnStatus=1"], [], "" },
        { "door", "door", "", [], [], "" },
        { "Traffic", "Untagged", "", [], [], "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ZoneCarriesOutTheRowItsNameOrTagSelects(string name, string tag, string log, string[] preset, string[] changes, string parts)
    {
        var f = GameFixture.Start(1);
        var zone = f.Zone(name, tag);
        // The mover is added here so that the rows with "mover-off" have one to stop and the other
        // rows can show that theirs keeps running.
        zone.Owner.AddComponent<BezierMover>();
        var o = zone.Owner;
        // Start each child in the state the row would not leave it in, so a switch shows.
        o.GetChild(0).SetActive(!parts.Contains("child0-on"));
        o.GetChild(1).SetActive(!parts.Contains("child1-on"));
        Preset(f.Gm, preset);
        // The snapshot comes after Preset, so the preset values themselves are not reported as
        // changes.
        var before = Status(f.Gm);
        // Clearing the log here leaves only what the entry itself writes.
        f.Log.Clear();

        f.Enter(zone);

        Assert.Equal(log == "" ? [] : new[] { log }, f.LogLines);
        var after = Status(f.Gm);
        // Only fields whose text differs from the snapshot are kept: with count preset to 4, a
        // counted rock gives "count=5". A field written with the value it already had does not
        // show. Both sides are sorted, so the order within a row is free.
        var changed = after.Where(kv => before[kv.Key] != kv.Value).Select(kv => $"{kv.Key}={kv.Value}").OrderBy(s => s);
        Assert.Equal(changes.OrderBy(s => s), changed);

        // Each switch is checked both ways: without "collider-off" in the row the collider must
        // still be on. The animator runs the other way round, as it must be off unless the row
        // names it.
        Assert.Equal(parts.Contains("collider-off"), !o.GetComponent<Collider>()!.Enabled);
        Assert.Equal(parts.Contains("mesh-off"), !o.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(parts.Contains("animator"), o.GetComponent<Animator>()!.Enabled);
        Assert.Equal(parts.Contains("mover-off"), !o.GetComponent<BezierMover>()!.Enabled);
        Assert.Equal(ExpectedChild(parts, 0), o.GetChild(0).ActiveSelf);
        Assert.Equal(ExpectedChild(parts, 1), o.GetChild(1).ActiveSelf);
        Assert.True(o.ActiveSelf);
    }

    /// <summary>A child starts shown unless the row shows it; the row's switch, if any, decides where it ends.</summary>
    private static bool ExpectedChild(string parts, int i) =>
        parts.Contains($"child{i}-on") || !parts.Contains($"child{i}-off");

    [Theory]
    [InlineData("Door", "Untagged", "")]
    [InlineData("Gate", "Door", "sssss3")]
    public void DoorOpensTheNearestAnimatorAbove(string name, string tag, string log)
    {
        var f = GameFixture.Start(1);
        var house = f.Scene.CreateObject("House");
        // The animator sits on the parent and starts disabled, while the door object is given
        // none, so finding it enabled shows that the zone searched upwards.
        var animator = house.AddComponent(new Animator { Enabled = false });
        var door = f.Scene.CreateObject(name, house);
        door.Tag = tag;
        door.AddComponent(new BoxCollider { isTrigger = true });
        var zone = door.AddComponent<DoorOpenManag>();
        f.Log.Clear();
        f.Enter(zone);
        // The second entry shows that a door stays live: the "Gate" row must log its line twice.
        f.Enter(zone);
        Assert.True(animator.Enabled);
        Assert.Equal(log == "" ? 0 : 2, f.LogLines.Count(l => l == log));
    }

    [Fact]
    public void RepeatingRowsFireOnEveryEntry()
    {
        var f = GameFixture.Start(1);
        var car = f.Obj("TrafficCar0").GetComponent<DoorOpenManag>()!;
        var water = f.Zone("TileWater");
        var hit = f.Zone("hit");
        foreach (var zone in new[] { car, water, hit })
        {
            for (int i = 0; i < 2; i++)
            {
                // The mover is switched on again before each entry, so the second pass has
                // something to stop as well.
                car.GetComponent<BezierMover>()!.Enabled = true;
                // Any value other than 1 would do. It makes the write of the second entry visible,
                // which would otherwise find the 1 left by the first.
                f.Gm.levelFailedStatus = 5;
                f.Enter(zone);
                Assert.Equal(1, f.Gm.levelFailedStatus);
                Assert.True(zone.GetComponent<Collider>()!.Enabled);
                if (zone == car) Assert.False(car.GetComponent<BezierMover>()!.Enabled);
            }
        }
    }

    [Fact]
    public void DrivenThroughTwiceAOneShotZoneFiresOnceAndARepeatingOneEveryTime()
    {
        var f = GameFixture.Start(5);
        // Without this the Painter row only logs and leaves its collider on, so the zone would not
        // be used up by the first pass.
        f.Gm.paintDropDownStatus = 1;
        var mark = f.Zone("Painter");
        mark.Owner.Position = new Vector3(300, 0, 300);
        var water = f.Zone("TileWater");
        water.Owner.Position = new Vector3(320, 0, 300);
        var probe = f.Scene.CreateObject("Probe");
        probe.Position = new Vector3(300, 0, 310);
        // A kinematic body without gravity stays where the test puts it, so the probe touches a
        // zone only when it is moved there.
        probe.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        probe.AddComponent<BoxCollider>();
        // The scene runs with the probe clear of both zones before the log is emptied, so the
        // lines checked below come from the four passes.
        f.Frames(3);
        f.Log.Clear();

        // The zones lie at X 300 and 320 on Z 300, and the probe waits at Z 310 between passes.
        // Leaving the zone each time is what makes the next visit a new entry.
        foreach (var x in new[] { 300f, 320f, 300f, 320f })
        {
            probe.Position = new Vector3(x, 0, 300);
            f.Frames(3);
            probe.Position = new Vector3(x, 0, 310);
            f.Frames(3);
        }

        Assert.Equal(1, f.Gm.count);
        Assert.False(mark.GetComponent<Collider>()!.Enabled);
        // Four passes give three lines: the third pass, over the mark again, is silent because the
        // first switched its collider off.
        Assert.Equal(["sssss8", "sssss2", "sssss2"], f.LogLines);
        Assert.True(water.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void ARockEnteredWithTheScoopUpCountsWhenEnteredAgainWithItDown()
    {
        var f = GameFixture.Start(2);
        var rock = f.Zone("Rocky");
        f.Enter(rock);
        Assert.Equal(0, f.Gm.count);
        Assert.True(rock.GetComponent<MeshRenderer>()!.Enabled);
        // The tool goes down between the two entries. The first must leave the count at 0 and the
        // mesh shown, or the rock would be lost to the player who comes back for it.
        f.Gm.pressdownCrawler();
        f.Enter(rock);
        Assert.Equal(1, f.Gm.count);
    }

    [Fact]
    public void FillPointAlsoHidesTheFirstMeshAboveAZoneWithoutItsOwn()
    {
        var f = GameFixture.Start(3);
        var heap = f.Scene.CreateObject("Heap");
        var heapMesh = heap.AddComponent<MeshRenderer>();
        // The zone gets a collider but no mesh of its own, so the one to hide is found on the
        // parent.
        var point = f.Scene.CreateObject("L3FillSand", heap);
        point.AddComponent(new BoxCollider { isTrigger = true });
        var zone = point.AddComponent<DoorOpenManag>();
        f.Enter(zone);
        Assert.False(heapMesh.Enabled);
        Assert.Equal(1, f.Gm.L3CameraFillStatus);
    }

    [Fact]
    public void ZonesDoNothingBeforeAnyGameManagerRegistered()
    {
        var f = GameFixture.Start(1);
        var zone = f.Zone("TileWater");
        // The manager is kept in a local before the static instance is cleared, so that its
        // counters can still be read afterwards.
        var gm = f.Gm;
        GameManger._instance = null;
        f.Log.Clear();
        f.Enter(zone);
        f.Touch(f.Barrier(), f.Obj("Dumper"));
        Assert.Empty(f.LogLines);
        Assert.Equal(0, gm.levelFailedStatus);
        Assert.Equal(0, gm.Hitcount);
    }

    [Fact]
    public void FinishSlowsTheBodyOfTheEnteringColliderAndChecksTheWork()
    {
        var f = GameFixture.Start(1);
        var finish = f.Zone("Complete");
        var body = f.Obj("Dumper").GetComponent<Rigidbody>()!;
        // The wheel has a collider only, and the body belongs to its parent. The drag of 5 must
        // therefore reach the body above the collider that entered.
        var wheel = f.Scene.CreateObject("Wheel", f.Obj("Dumper")).AddComponent<BoxCollider>();
        f.Enter(finish, wheel);
        Assert.Equal(5f, body.drag);
        Assert.Equal(1, f.Gm.levelcompleteStatus);

        // Scenery without a body reaches the finish too: no drag to set, the check still runs.
        f.Gm.levelcompleteStatus = 0;
        f.Enter(finish);
        Assert.Equal(1, f.Gm.levelcompleteStatus);
        Assert.True(finish.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>Counted levels: level, the tool field that must be 1, the target, the shortfall cause, and whether
    /// a success also tips the dumper.</summary>
    public static TheoryData<int, string, int, string, bool> CountedLevels => new()
    {
        { 2, "level2Crawl2btnStatus", 15, "incompleterocks", false },
        { 3, "IfDumperUpSatus", 7, "incompleteAsphalt", true },
        { 5, "paintDropDownStatus", 26, "incompletepaint", false },
        { 9, "level2Crawl2btnStatus", 15, "incompleterocks", false },
        { 10, "IfDumperUpSatus", 7, "incompleteAsphalt", true },
        { 12, "paintDropDownStatus", 13, "incompletepaint", false },
        { 14, "level2Crawl2btnStatus", 28, "incompleterocks", false },
        { 17, "paintDropDownStatus", 23, "incompletepaint", false },
        { 18, "IfDumperUpSatus", 10, "incompleteAsphalt", true },
    };

    [Theory]
    [MemberData(nameof(CountedLevels))]
    public void FinishOfACountedLevelNeedsTheToolAndAtLeastTheTarget(int level, string tool, int target, string cause, bool tips)
    {
        // Cases around the target: for level 2, with a target of 15, the tool down with 14 fails
        // and with 15 or 16 succeeds, while 20 with the tool up still fails.
        foreach (var (toolOn, counted, succeeds) in new[]
                 {
                     (true, target - 1, false), (true, target, true), (true, target + 1, true), (false, target + 5, false),
                 })
        {
            // A new game for each case keeps the status and count of one from leaking into the
            // next.
            var f = GameFixture.Start(level);
            Preset(f.Gm, [$"{tool}={(toolOn ? 1 : 0)}", $"count={counted}"]);
            var before = Status(f.Gm);
            f.Enter(f.Zone("Complete"));
            var changed = Status(f.Gm).Where(kv => before[kv.Key] != kv.Value).Select(kv => $"{kv.Key}={kv.Value}").OrderBy(s => s);
            // Exactly these fields may change. A success on a tipping level also sets
            // reachL3Dumper, and a failure sets its cause beside levelFailedStatus.
            string[] expected = succeeds
                ? tips ? ["levelcompleteStatus=1", "reachL3Dumper=1"] : ["levelcompleteStatus=1"]
                : [$"{cause}=True", "levelFailedStatus=1"];
            Assert.True(expected.OrderBy(s => s).SequenceEqual(changed), $"level {level}, tool {toolOn}, count {counted}: {string.Join(" ", changed)}");
        }
    }

    /// <summary>
    /// Together with CountedLevels these rows cover levels 1 to 20 once each; 0 and null stand for
    /// a start without such a level.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(0)]
    [InlineData(null)]
    public void FinishOfAnyOtherLevelCompletesWhateverTheCounter(int? level)
    {
        // No tool or count is preset, so a level wrongly treated as counted would fail here.
        var f = GameFixture.Start(level);
        f.Enter(f.Zone("Complete"));
        Assert.Equal(1, f.Gm.levelcompleteStatus);
        Assert.Equal(0, f.Gm.levelFailedStatus);
    }

    [Fact]
    public void APlayThroughLevelTwoCompletesAtTheFifteenthRock()
    {
        var f = GameFixture.Start(2);
        f.Gm.objectiveContinue();
        f.Enter(f.Zone("ReachL2Pos"));
        f.Frame();
        f.Gm.pressdownCrawler();
        // Each rock is a fresh zone, since a counted one switches off its collider and mesh.
        // Fifteen is the exact target of level 2.
        for (int i = 0; i < 15; i++) f.Enter(f.Zone("Rocky"));
        f.Enter(f.Zone("Complete"));
        // The contact only sets the status; the saved LevelC2 is read after one more frame, and
        // the panel 1.1 s after that.
        f.Frame();
        Assert.Equal(1, f.Prefs.GetInt("LevelC2"));
        f.Seconds(1.1f);
        Assert.True(f.Active("levelcompletePanel"));
    }
}
