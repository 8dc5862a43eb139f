using System.Globalization;
using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Bench.Game;

/// <summary>
/// `-- pathsoak [frames]`: a car on a square of four waypoints at 50 m/s for a million frames (by default). Its path
/// time must stay in [0, 4) every frame, and at the end it still moves one chord of speed × frame time per frame, on
/// the square. Exit status 1 when it drifts.
/// </summary>
internal static class PathSoak
{
    private const float Frame = 1f / 60f;
    private const float Speed = 50f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        BezierMover? mover = null;
        var registry = new SceneRegistry();
        registry.Register("square", s =>
        {
            var route = s.CreateObject("route");
            var way = route.AddComponent<AIWayPoints>();
            Vector3[] corners = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };
            for (int i = 0; i < corners.Length; i++)
            {
                var p = s.CreateObject("wp" + i, route);
                p.Position = corners[i];
                way.waypoints.Add(p);
            }
            mover = s.CreateObject("car").AddComponent<BezierMover>();
            mover.waypointscontainer = route;
            mover.speed = Speed;
        });
        var world = new World(registry);
        world.Context.Log.Output = null;
        var stepper = new FrameStepper(world, Frame).Start("square");
        var car = mover!.Owner;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            stepper.Frame();
            if (mover.PathTime is < 0f or >= 4f) return Fail($"path time {mover.PathTime} at frame {f}");
        }
        var before = car.Position;
        stepper.Frame();
        float chord = Vector3.Distance(before, car.Position);
        var at = car.Position;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames in {watch.Elapsed.TotalSeconds:F1} s; last chord {chord:F4} m (expected {Speed * Frame:F4}); car at {at}"));
        if (MathF.Abs(chord - Speed * Frame) > 5e-3f) return Fail("the chord drifted");
        if (MathF.Abs(at.Y) > 1e-3f || at.X is < -1f or > 11f || at.Z is < -1f or > 11f) return Fail("the car left the square");
        Console.WriteLine("path soak: ok");
        return 0;
    }

    private static int Fail(string why)
    {
        Console.WriteLine($"path soak: FAILED, {why}");
        return 1;
    }
}
