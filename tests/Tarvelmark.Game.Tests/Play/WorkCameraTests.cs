/*
 * Checks the framing of the work on scenes loaded through GameRun. The manager's status fields
 * decide which CameraTask applies to a vehicle, WorkCamera looks up a framing for that pair, and
 * the chase camera's height and look-ahead ease towards it. The fill camera is separate:
 * FillFraming places it from two given points, so that test calls Place directly and checks the
 * geometry.
 */
using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>The cameras that show the work, in the real game scene.</summary>
public class WorkCameraTests
{
    [Fact]
    public void RaisingTheBedLiftsTheChaseCameraToShowTheRoadAheadAndLoweringItBringsItBack()
    {
        using var run = GameRun.Level(18);
        run.Click("objectiveContinue");
        run.Stepper.Seconds(1);
        var work = run.Scene.FindFirst<WorkCamera>()!;
        var chase = run.Scene.Find("DrivoCamera")!.GetComponent<ChaseCamera>()!;
        float driving = chase.height;
        Assert.Equal(CameraTask.Driving, WorkCamera.TaskOf(run.Manager, run.Manager.Dumper!));

        run.Manager.IfDumperUpSatus = 1;
        run.Stepper.Frame();
        var bedUp = work.FramingFor(run.Manager.Dumper!, CameraTask.BedUp)!;
        Assert.Same(bedUp, work.Current);
        Assert.True(bedUp.height > driving && bedUp.lookAhead > 0);
        // Eased in, not jumped to.
        Assert.InRange(chase.height, driving + 0.01f, bedUp.height - 0.5f);
        run.Stepper.Seconds(3);
        Assert.Equal(bedUp.height, chase.height, 1);
        Assert.Equal(bedUp.lookAhead, chase.lookAhead, 1);

        run.Manager.IfDumperUpSatus = 0;
        run.Stepper.Seconds(3);
        Assert.Equal(driving, chase.height, 1);
    }

    [Theory]
    [InlineData(2, "Tractor", CameraTask.Scoop)]
    [InlineData(9, "Tractor2", CameraTask.Scoop)]
    [InlineData(5, "DoubleRoller", CameraTask.Paint)]
    public void EachWorkVehicleHasAFramingForItsTask(int level, string vehicle, CameraTask task)
    {
        using var run = GameRun.Level(level);
        var gm = run.Manager;
        // Matched by name and controller together, so an object that merely shares the name is not
        // taken.
        var v = run.Scene.AllObjects().First(o => o.Name == vehicle && o.GetComponent<VehicleController>() != null);
        gm.level2Crawl2btnStatus = task == CameraTask.Scoop ? 1 : 0;
        gm.paintDropDownStatus = task == CameraTask.Paint ? 1 : 0;
        Assert.Equal(task, WorkCamera.TaskOf(gm, v));
        Assert.NotNull(run.Scene.FindFirst<WorkCamera>()!.FramingFor(v, task));
    }

    [Fact]
    public void TheFillCameraSeesTheLoadAndTheDumperFromItsOwnSide()
    {
        using var run = GameRun.Level(3);
        var fill = run.Scene.FindFirst<FillFraming>()!;
        var cam = run.Scene.Find("L3Camera2")!;
        var lens = cam.GetComponent<Camera>()!;
        var (load, dumper) = (new Vector3(-142, 0, -104), new Vector3(-128, 0.4f, -100));
        // Kept before Place moves the camera, for the side check at the end.
        var side = cam.Position;
        fill.Place(cam, load, dumper);
        foreach (var p in new[] { load, dumper })
        {
            var to = Vector3.Normalize(p - cam.Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(cam.Forward, to), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle < lens.fieldOfView / 2f, $"{p} lies {angle:0}° off the camera's axis");
        }
        var mid = (load + dumper) / 2f;
        // Level vector at right angles to the line from load to dumper: here (4, 0, -14) against
        // (14, 0.4, 4), whose dot product is 56 - 56 = 0. The old and new positions lie on the
        // same side when their dot products with it have the same sign.
        var across = new Vector3(dumper.Z - load.Z, 0, load.X - dumper.X);
        Assert.True(Vector3.Dot(side - mid, across) * Vector3.Dot(cam.Position - mid, across) > 0, "the camera changed sides");
    }
}
