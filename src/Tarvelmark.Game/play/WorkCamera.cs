using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Frames the work: gives the chase cameras the framing of the driven vehicle at its present task (the scoop from
/// above, the road ahead over the raised bed, the marks behind the paint), easing from one framing to the next so
/// the view never jumps. Without a framing for the vehicle the cameras keep what the scene gave them.
/// </summary>
public class WorkCamera : Component
{
    /// <summary>The chase cameras to frame (the driving camera and the second one the hand-over switches to).</summary>
    public List<ChaseCamera> cameras = new();
    public List<CameraFraming> framings = new();
    /// <summary>How quickly a new framing is reached, per second.</summary>
    public float easing = 2.5f;

    private CameraFraming? _scene;

    /// <summary>The framing in force now (the scene's own when no row fits).</summary>
    public CameraFraming Current { get; private set; } = new();

    protected override void OnStart()
    {
        if (cameras.Count == 0) return;
        var c = cameras[0];
        _scene = new CameraFraming { distance = c.distance, height = c.height, lookHeight = c.lookHeight, lookAhead = c.lookAhead };
    }

    /// <summary>The task of a vehicle, read from the game manager's work fields.</summary>
    public static CameraTask TaskOf(GameManger gm, SceneObject vehicle)
    {
        if (vehicle == gm.Dumper && gm.IfDumperUpSatus == 1) return CameraTask.BedUp;
        if ((vehicle == gm.Tractor || vehicle == gm.Tractor2) && gm.level2Crawl2btnStatus == 1) return CameraTask.Scoop;
        if (vehicle == gm.DoubleRoller && gm.paintDropDownStatus == 1) return CameraTask.Paint;
        return CameraTask.Driving;
    }

    /// <summary>The framing for a vehicle at a task: its own row for the task, else its driving row, else null.</summary>
    public CameraFraming? FramingFor(SceneObject vehicle, CameraTask task)
    {
        CameraFraming? driving = null;
        foreach (var f in framings)
        {
            if (f.vehicle != vehicle) continue;
            if (f.task == task) return f;
            if (f.task == CameraTask.Driving) driving = f;
        }
        return driving;
    }

    protected override void OnFrame()
    {
        var gm = GameManger._instance;
        if (Scene == null || gm == null || _scene == null) return;
        var driven = RouteGuide.DrivenVehicle(Scene);
        var want = driven == null ? _scene : FramingFor(driven.Owner, TaskOf(gm, driven.Owner)) ?? _scene;
        Current = want;
        float k = easing <= 0 ? 1f : 1f - MathF.Exp(-easing * Time.Delta);
        foreach (var c in cameras)
        {
            if (c == null) continue;
            c.distance += (want.distance - c.distance) * k;
            c.height += (want.height - c.height) * k;
            c.lookHeight += (want.lookHeight - c.lookHeight) * k;
            c.lookAhead += (want.lookAhead - c.lookAhead) * k;
        }
    }
}
