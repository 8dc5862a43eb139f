/*
 * Starts levels through GameRun, lets a few frames pass and inspects the running scene before
 * anything is pressed. A theory walks a table of levels and their vehicles and checks that the
 * tagged vehicle, the chase camera's target, the objective and the level's objects all belong to
 * the same level. A fact on level 2 then checks that no second vehicle controller is active and
 * that the manager refers to the active one.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

public class LevelStartTests
{
    /// <summary>
    /// The strings are scene object names, looked up exactly as written: level 9 alone uses
    /// "Tractor2", the other tractor levels share "Tractor".
    /// </summary>
    public static TheoryData<int, string> LevelVehicles => new()
    {
        { 1, "Dumper" }, { 2, "Tractor" }, { 3, "Tractor" }, { 4, "SingleRoller" }, { 5, "DoubleRoller" }, { 6, "TestCarDrive" },
        { 7, "Dumper" }, { 8, "Tractor" }, { 9, "Tractor2" }, { 10, "Tractor" }, { 11, "SingleRoller" }, { 12, "DoubleRoller" },
        { 13, "TestCarDrive" }, { 14, "Tractor" }, { 15, "Tractor" }, { 16, "SingleRoller" }, { 17, "DoubleRoller" },
        { 18, "Dumper" }, { 19, "SingleRoller" }, { 20, "TestCarDrive" },
    };

    [Theory]
    [MemberData(nameof(LevelVehicles))]
    public void EveryLevelStartsWithItsVehicleActiveFollowedAndItsObjectiveShown(int level, string vehicle)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(30);
        var gm = run.Manager;
        var v = run.Scene.Find(vehicle);
        Assert.NotNull(v);
        Assert.Equal("Player", v!.Tag);
        var chase = run.Scene.AllObjects().First(o => o.Name == "DrivoCamera").GetComponent<ChaseCamera>()!;
        Assert.Same(v.GetComponent<VehicleController>(), chase.target);
        Assert.True(gm.objectivePanel!.ActiveInHierarchy);
        Assert.True(gm.Objectives[level - 1].ActiveSelf);
        // Levels count from 1 and the list from 0, so level 4 must show entry 3; Single rules out
        // a second objective left on beside it.
        Assert.Single(gm.Objectives, o => o.ActiveSelf);
        Assert.True(gm.LevelObjects[level - 1].ActiveSelf);
        Assert.Single(gm.LevelObjects, o => o.ActiveSelf);
        // The vehicle waits at its start: no traffic car has touched it and nothing has failed the level.
        Assert.Equal(0, gm.levelFailedStatus);
        Assert.NotNull(run.Scene.FindFirst<RouteGuide>());
    }

    [Fact]
    public void OnlyTheLevelsVehicleIsActiveAndTheDriverReferenceIsItsController()
    {
        using var run = GameRun.Level(2);
        run.Stepper.Frames(2);
        var active = run.Scene.FindAll<VehicleController>().Where(c => c.Owner.ActiveInHierarchy).Select(c => c.Owner.Name).ToList();
        Assert.Equal(new[] { "Tractor" }, active);
        Assert.Same(run.Scene.Find("Tractor")!.GetComponent<VehicleController>(), run.Manager.drivoRef);
    }
}
