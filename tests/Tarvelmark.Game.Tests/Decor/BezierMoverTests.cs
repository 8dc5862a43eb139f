/*
 * Tests BezierMover, which drives a car along a looping curve through the waypoints of an
 * AIWayPoints list, and that list's editor drawing. Route builds the waypoints, the list and the
 * car in a running stage; the tests then step frames and judge the car's position and rotation.
 * Since the curve is followed by a numeric search, distances are compared with tolerances, while
 * states that must not change at all are compared exactly.
 */
using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Decor;

public class BezierMoverTests
{
    /// <summary>
    /// Seconds in one frame at 60 frames a second. Speed times this is the distance expected in a
    /// step: 6 * Frame is 0.1 units.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A route through <paramref name="points"/> and a car that follows it at <paramref name="speed"/>.</summary>
    private static (Stage, BezierMover, SceneObject car) Route(float speed, bool check, params Vector3[] points)
    {
        BezierMover? mover = null;
        var stage = Run(s =>
        {
            var route = Obj(s, "route");
            var way = route.AddComponent<AIWayPoints>();
            way.check = check;
            for (int i = 0; i < points.Length; i++)
            {
                var p = Obj(s, "wp" + i, parent: route);
                p.Position = points[i];
                // The order of this list is the order of travel. The names "wp0", "wp1" and so on
                // let a test find a waypoint later and move it.
                way.waypoints.Add(p);
            }
            mover = With<BezierMover>(s, "car");
            mover.waypointscontainer = route;
            mover.speed = speed;
        });
        return (stage, mover!, mover!.Owner);
    }

    /// <summary>
    /// Corners of a square with sides of 10 in the ground plane, listed in the order the loop
    /// visits them.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0), B = new(10, 0, 0), C = new(10, 0, 10), D = new(0, 0, 10);

    [Fact]
    public void TwoWaypointsRunStraightThereAndBack()
    {
        // Both tangents are zero: the path is the straight line, eased at both ends. The chord search turns the car
        // onto the way back once a point of it lies within one step, a little short of the far waypoint.
        var (stage, _, car) = Route(10f, false, A, B);
        using var _s = stage;
        int turns = 0;
        // The car sets out from A towards +X, so starting with heading 1 keeps the first leg from
        // counting as a turn.
        float lastX = 0, heading = 1;
        for (int f = 0; f < 600; f++)
        {
            stage.Stepper.Frame();
            var p = car.Position;
            Assert.InRange(p.X, -1e-4f, 10f + 1e-4f);
            Assert.Equal(0f, p.Y, 1e-4f);
            Assert.Equal(0f, p.Z, 1e-4f);
            float now = MathF.Sign(p.X - lastX);
            // The sign is 0 in a frame without movement along X; such a frame is neither a turn
            // nor a new heading.
            if (now != 0 && now != heading)
            {
                turns++;
                heading = now;
                // lastX still holds the position before the turn, so it must lie within 2 units of
                // the end that was being approached.
                Assert.True(now < 0 ? lastX > 8f : lastX < 2f, $"turned at {lastX}");
            }
            lastX = p.X;
        }
        // 600 frames are 10 seconds, about 100 units at speed 10, or some ten legs of 10 units.
        // Four turns is a loose lower bound.
        Assert.True(turns >= 4, $"{turns} turns");
    }

    [Fact]
    public void FacesAlongThePath()
    {
        var (stage, _, car) = Route(5f, false, A, B, C, D);
        using var _s = stage;
        stage.Stepper.Frames(30); // halfway along the first side, heading +X
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(car.Forward, Vector3.UnitX) > 0.99f, $"forward {car.Forward}");
    }

    [Fact]
    public void OneWaypointStaysPut()
    {
        var p = new Vector3(3, 1, -2);
        var (stage, _, car) = Route(10f, false, p);
        using var _s = stage;
        for (int f = 0; f < 120; f++)
        {
            stage.Stepper.Frame();
            Assert.True(Vector3.Distance(p, car.Position) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(false)] // one waypoint: no direction at all
    [InlineData(true)]  // a route straight up and down: no heading about the world's up axis
    public void WithoutAHeadingTheCarKeepsItsRotation(bool vertical)
    {
        var points = vertical ? new[] { A, new Vector3(0, 10, 0) } : new[] { A };
        var (stage, _, car) = Route(10f, false, points);
        using var _s = stage;
        var facing = EulerMath.FromEuler(0f, 35f, 0f);
        // The rotation is set after the stage has started, and the loop compares it exactly, so
        // even a tiny rewrite by the mover would fail.
        car.Rotation = facing;
        float highest = 0f;
        for (int f = 0; f < 120; f++)
        {
            stage.Stepper.Frame();
            Assert.Equal(facing, car.Rotation);
            highest = MathF.Max(highest, car.Position.Y);
        }
        // The vertical route is really travelled; the single point is never left.
        Assert.True(vertical ? highest > 5f : highest < 1e-4f, $"highest {highest}");
    }

    [Fact]
    public void EqualNeighboursDoNotFail()
    {
        // A appears twice in a row, which gives a segment whose ends coincide, where dividing by a
        // length or normalizing a direction could produce NaN.
        var (stage, mover, car) = Route(8f, false, A, A, B, C);
        using var _s = stage;
        for (int f = 0; f < 600; f++)
        {
            stage.Stepper.Frame();
            var q = car.Rotation;
            // NaN carries through addition, so testing the sum covers all the components at once.
            Assert.False(float.IsNaN(car.Position.X + car.Position.Y + car.Position.Z), $"frame {f}");
            Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W), $"frame {f}");
        }
        // Shows that the mover advanced, so the checks above did not pass merely because it stood
        // still.
        Assert.True(mover.PathTime > 0f);
    }

    [Fact]
    public void CheckReversesTheRoute()
    {
        var (stage, _, car) = Route(10f, true, A, B, C);
        using var _s = stage;
        var passed = new List<Vector3>();
        for (int f = 0; f < 600; f++)
        {
            stage.Stepper.Frame();
            // A step is 10/60, about 0.17 units, shorter than the 0.4 units across the detection
            // range, so the car does not skip a waypoint. Comparing with the last entry keeps the
            // several frames spent near one waypoint from adding it repeatedly.
            foreach (var w in new[] { A, B, C })
                if (Vector3.Distance(w, car.Position) < 0.2f && (passed.Count == 0 || passed[^1] != w)) passed.Add(w);
        }
        // Reversed, the list reads C, B, A: the car starts on C and goes on to B, A, C...
        Assert.Equal(new[] { C, B, A, C, B }, passed.Take(5));
    }

    [Fact]
    public void SpeedChangeAppliesInTheNextFrame()
    {
        var (stage, mover, car) = Route(6f, false, A, B, C, D);
        using var _s = stage;
        stage.Stepper.Frames(60);
        var before = car.Position;
        stage.Stepper.Frame();
        // One step at speed 6 is 0.1 units, and at speed 20 below it is 0.333. The tolerance of
        // 0.002 leaves room for the search's error.
        Assert.Equal(6f * Frame, Vector3.Distance(before, car.Position), 2e-3f);
        mover.speed = 20f;
        before = car.Position;
        stage.Stepper.Frame();
        Assert.Equal(20f * Frame, Vector3.Distance(before, car.Position), 2e-3f);
    }

    [Fact]
    public void PausedFrameStaysAndDisabledMoverFreezes()
    {
        var (stage, mover, car) = Route(10f, false, A, B, C, D);
        using var _s = stage;
        stage.Stepper.Frames(30);
        stage.Time.Scale = 0f;
        var held = car.Position;
        stage.Stepper.Frames(10);
        // Only the smallest search step (2^-15 of a segment) per frame.
        Assert.True(Vector3.Distance(held, car.Position) < 0.01f);
        stage.Time.Scale = 1f;

        mover.Enabled = false;
        held = car.Position;
        // The path parameter is held as well as the position, because it could advance unseen
        // while the car stands still.
        float time = mover.PathTime;
        stage.Stepper.Frames(10);
        Assert.Equal(held, car.Position);
        Assert.Equal(time, mover.PathTime);
        mover.Enabled = true;
        stage.Stepper.Frame();
        // The first step after enabling is an ordinary one of about 0.167 units: the ten disabled
        // frames are not made up for.
        Assert.Equal(10f * Frame, Vector3.Distance(held, car.Position), 2e-3f);
    }

    [Fact]
    public void WaypointsMovedDuringTheRunAreFollowed()
    {
        var (stage, _, car) = Route(10f, false, A, B);
        using var _s = stage;
        stage.Stepper.Frames(10);
        var wp1 = stage.Scene.Find("wp1")!;
        // The old route lay wholly at Z = 0, so a Z above 1 can come only from reading the
        // waypoint's new position during the run.
        wp1.Position = new Vector3(0, 0, 10);
        stage.Stepper.Frames(60);
        Assert.True(car.Position.Z > 1f, $"at {car.Position}");
    }

    /// <summary>
    /// The control points lie evenly at X = 0, 1, 2 and 3, so X is 3t inside the range. At t = 0.5
    /// the terms are 0 + 0.375 + 0.75 + 0.375 = 1.5. Values of t outside 0 to 1 give the nearer
    /// end: -1 gives 0 and 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f * 0.5f * 0.5f * 0 + 3 * 0.5f * 0.5f * 0.5f * 1 + 3 * 0.5f * 0.5f * 0.5f * 2 + 0.125f * 3)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 3f)]
    public void CubicBezierClampsItsParameter(float t, float expectedX)
    {
        var p = new BezierMover().CubicBezier(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), t);
        Assert.Equal(expectedX, p.X, 1e-5f);
    }

    /// <summary>
    /// Writes down X alone, which identifies the points because the test places them along the X
    /// axis; colours are dropped.
    /// </summary>
    private sealed class Recording : IDebugLines
    {
        public readonly List<string> Drawn = new();
        public void Line(Vector3 from, Vector3 to, Vector4 color) => Drawn.Add($"line {from.X}>{to.X}");
        public void Sphere(Vector3 center, float radius, Vector4 color) => Drawn.Add($"sphere {center.X} r{radius}");
    }

    [Theory]
    [InlineData(2, "sphere 0 r0.25|line 0>1|sphere 1 r0.25")]
    [InlineData(3, "sphere 0 r0.25|line 0>1|line 2>0|sphere 1 r0.25|line 1>2|sphere 2 r0.25")]
    public void EditorViewDrawsMarkersAndTheLoop(int count, string expected)
    {
        var points = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray();
        var (stage, mover, _) = Route(1f, false, points);
        using var _s = stage;
        var draw = new Recording();
        mover.waypointscontainer!.GetComponent<AIWayPoints>()!.OnDrawGizmos(draw);
        Assert.Equal(expected, string.Join("|", draw.Drawn));
    }
}
