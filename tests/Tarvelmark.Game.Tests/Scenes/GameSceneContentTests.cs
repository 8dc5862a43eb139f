/*
 * Guards the agreement between the game scene's data and the code that reads it: names, tags,
 * array lengths, parents and components. Most tests load level 0, which leaves the scene as
 * loaded, and inspect it without running frames; the dumper test sets up real levels and runs one.
 * Names lists the objects found by name and serves two tests, as theory rows and as the source of
 * start positions for the traffic check. Renaming, moving or regrouping an object in the scene can
 * therefore fail a test here although no code changed.
 */
using System.Numerics;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>What the rules expect of the game scene's data, checked on the real file.</summary>
public class GameSceneContentTests
{
    /// <summary>Every name the game manager looks up while the scene is as loaded (no level set up).</summary>
    private static readonly string[] Names =
    {
        "L1DumperPos", "DrivoCamera", "L2TractorPos", "L3TractorPos", "L3DumperPos", "GateForL2", "L3Camera", "L3Camera2",
        "L10Camera", "L10Camera2", "L4SingleRollerPos", "L5DoubleRollerPos", "L6TestCarPos", "L7DumpPos", "DoubleRoller02",
        "RoadDamperTest", "RolleSample", "L10TraliPos", "L10DumpPos", "L11SIngleRoller", "L12DoubleRollerPos", "L13TestCarPos",
        "billboardHighway", "L14TractorPos", "L16RollerPos", "L17DoubleRollerPos", "L19RollerPos", "L20TestCarPos",
        "ConesSepaarterL5", "L12CubePaint", "L5CubePaint", "object-001L3", "L10SandPick",
    };

    public static TheoryData<string> LookedUpNames => new(Names);

    [Theory]
    [MemberData(nameof(LookedUpNames))]
    public void LookedUpObjectIsActiveAtLoadAndOutsideEveryLevelGroup(string name)
    {
        using var run = GameRun.Level(0);
        var o = run.Scene.Find(name);
        // The walk starts at the parent and climbs to the root, so a level group anywhere above
        // the object fails the test, not just one directly over it.
        Assert.NotNull(o);
        // A level group switched off by the set-up would hide it from the look-ups of other levels.
        for (var p = o!.Parent; p != null; p = p.Parent) Assert.DoesNotContain(p, run.Manager.LevelObjects);
    }

    [Theory]
    [InlineData("StartLvlRdS1")]
    [InlineData("StartLvlRdS2")]
    [InlineData("StartLvlRdS3")]
    [InlineData("Cone")]
    [InlineData("Traffic")]
    [InlineData("Door")]
    public void TaggedGroupsHaveMembersAtLoad(string tag)
    {
        using var run = GameRun.Level(0);
        Assert.NotEmpty(run.Scene.FindAllWithTag(tag));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(18)]
    public void DumperLevelsFindTheBedAfterActivatingTheDumper(int level)
    {
        // Setting up the level has to activate the dumper before its bed can be found. The bed's
        // animator starts disabled, so the check after the frame shows that the request reached
        // it.
        using var run = GameRun.Level(level);
        var bed = run.Scene.Find("Dumper")!.FindChild("DumperAnim")!.GetComponent<Animator>()!;
        Assert.False(bed.Enabled);
        // Raising the bed goes through the anchor the set-up found.
        run.Manager.reachL3Dumper = 1;
        run.Stepper.Frame();
        Assert.True(bed.Enabled);
    }

    [Fact]
    public void SceneValuesTheRulesRelyOn()
    {
        using var run = GameRun.Level(0);
        var gm = run.Manager;
        Assert.Null(gm.drivoRef);
        Assert.Equal("2", gm.hitTextShow!.text);
        // One group per level, held at level - 1: level 15 is at index 14.
        Assert.Equal(20, gm.LevelObjects.Length);
        Assert.Equal(20, gm.Objectives.Length);
        Assert.True(gm.L5Close1SideObj.Length >= 6);
        // Counts the entries above zero, so each of twenty levels needs a positive time; entries
        // left at zero would not be counted.
        Assert.Equal(20, run.Scene.FindFirst<TimeControl>()!.LevelsAssignTime.Count(t => t > 0));
        // The second chase camera follows the dumper and sees far.
        var second = gm.DrivoCamer2!;
        // The target is compared by reference with the dumper's controller, so another vehicle's
        // controller would not do.
        Assert.Same(gm.Dumper!.GetComponent<VehicleController>(), second.GetComponent<ChaseCamera>()!.target);
        Assert.Equal(150f, second.GetChild(0).GetChild(0).GetComponent<Camera>()!.farClip);
        Assert.NotNull(run.Scene.Find("DrivoCamera")!.GetChild(0).GetChild(0).GetComponent<Camera>());
        // The highlights show the default mode: directional buttons.
        Assert.True(gm.directionalhighlight!.ActiveSelf);
        Assert.False(gm.tiltHighlight!.ActiveSelf);
        Assert.False(gm.sterrringHiglight!.ActiveSelf);
        // Pause shows and hides with the driving controls; extra time sits in the HUD, never on an outcome panel.
        var pause = run.Scene.FindAll<Button>(includeInactive: true).Single(b => b.operation == "pause").Owner;
        // Single also throws if no button, or more than one, carries the operation, so a
        // duplicated pause button fails here too. Inactive ones are included because panels may be
        // hidden at load.
        Assert.True(IsUnder(pause, gm.control!));
        var addTime = run.Scene.FindAll<Button>(includeInactive: true).Single(b => b.operation == "ADDtime").Owner;
        Assert.False(IsUnder(addTime, gm.levelcompletePanel!) || IsUnder(addTime, gm.levelfailedPanel!) || IsUnder(addTime, gm.control!));
        Assert.Single(run.Scene.FindAll<AdMander>());
    }

    [Fact]
    public void SixVehiclesStartInactiveTaggedWithBodiesControllersAndSpinningWheels()
    {
        using var run = GameRun.Level(0);
        var gm = run.Manager;
        // These vehicles are inactive at load, so the searches below them must include inactive
        // children or they would find nothing.
        foreach (var v in new[] { gm.Dumper, gm.Tractor, gm.Tractor2, gm.SingleRoller, gm.DoubleRoller, gm.TestCarDrive })
        {
            Assert.False(v!.ActiveSelf, v.Name);
            Assert.Equal("Player", v.Tag);
            Assert.NotNull(v.GetComponent<Rigidbody>());
            Assert.NotNull(v.GetComponent<VehicleController>());
            Assert.True(v.GetComponentsInChildren<rotateTyre>(includeInactive: true).Count >= 2, v.Name);
        }
        // The arms and sand must hang below their own vehicle: they then move with it and are
        // hidden while it is inactive.
        Assert.True(IsUnder(gm.TractorL2UpdownCrawl!, gm.Tractor!) && IsUnder(gm.TractorL3UpdownCrawl!, gm.Tractor!));
        Assert.True(IsUnder(gm.TractorL9UpdownCrawl!, gm.Tractor2!));
        Assert.True(IsUnder(gm.DumperSpecialSand!, gm.Dumper!) && IsUnder(gm.CrawlerSand!, gm.Tractor!));
        Assert.NotNull(gm.SingleRoller!.GetComponentInChildren<rotateTest1>(includeInactive: true));
        // The scenery rollers must not be driven or found as the first vehicle controller.
        Assert.Equal(6, run.Scene.FindAll<VehicleController>(includeInactive: true).Count);
    }

    [Fact]
    public void TrafficRoutesKeepClearOfEveryStartAnchorAndTheParkedDumper()
    {
        using var run = GameRun.Level(0);
        var spots = new List<(string, Vector3)>();
        // Keeps the start anchors and drops cameras, props and paint. L11SIngleRoller is a start
        // point without the Pos ending, so it is matched by its prefix.
        foreach (var name in Names.Where(n => n.EndsWith("Pos") || n.StartsWith("L11") || n == "L10TraliPos" || n == "L10DumpPos"))
            spots.Add((name, run.Scene.Find(name)!.Position));
        // Not in Names, so it is added by the position where it stands.
        spots.Add(("Tractor2", run.Manager.Tractor2!.Position));
        foreach (var mover in run.Scene.FindAll<BezierMover>())
        {
            int n = mover.waypointscontainer!.GetComponent<AIWayPoints>()!.waypoints.Count;
            // Samples the whole route at 50 points per unit of t, with t running from 0 up to the
            // number of waypoints; a route of 8 waypoints gives about 400 points. Each one must
            // stay more than 7 from every spot, measured by GroundDistance.
            for (float t = 0; t < n; t += 0.02f)
            {
                var p = mover.Plot(t);
                foreach (var (name, at) in spots)
                    Assert.True(RouteGuide.GroundDistance(p, at) > 7f, $"{mover.Owner.Name} passes {name} at {p}");
            }
        }
    }

    /// <summary>
    /// Climbs the parents and compares by reference. It starts above the object, so an object is
    /// not under itself, and one without a parent is under nothing.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
