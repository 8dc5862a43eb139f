using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

/// <summary>
/// Drives its object at <see cref="speed"/> along a smooth closed path through the waypoints of the
/// <see cref="AIWayPoints"/> on <see cref="waypointscontainer"/>, facing along the path. Each segment is a cubic
/// Bezier curve whose inner control points lie on tangents taken from the neighbouring waypoints.
/// </summary>
public class BezierMover : Component
{
    /// <summary>The object whose <see cref="AIWayPoints"/> this mover follows.</summary>
    public SceneObject? waypointscontainer;

    /// <summary>Distance from a waypoint to its neighbouring inner control points.</summary>
    public float tangentLengths = 1f;

    /// <summary>Travel speed in scene units per second of game time; read anew every frame.</summary>
    public float speed = 1f;

    // Integer part: segments travelled (kept below the waypoint count); fraction: the curve parameter in the segment.
    private float time;

    // The search interval starts one segment wide; 2^-14 is the first width at or below 0.0001, so a fixed count of
    // halvings ends the search for any value of time.
    private const int SearchHalvings = 14;
    private const float LookAhead = 0.001f;

    /// <summary>The path parameter, for tests and diagnostics.</summary>
    internal float PathTime => time;

    protected override void OnFrame() => Move(false);

    /// <summary>Advances about speed × frame time along the path, measured as a straight chord, never more than one
    /// segment. <paramref name="progress"/> has no effect.</summary>
    public void Move(bool progress)
    {
        float s = speed * Time.Delta;
        float reach = s * s;
        var points = Waypoints;
        var here = Owner.Position;
        float lower = time, upper = time + 1f;
        for (int i = 0; i < SearchHalvings; i++)
        {
            float mid = (lower + upper) / 2f;
            if (Vector3.DistanceSquared(here, Plot(mid, points)) > reach) upper = mid;
            else lower = mid;
        }
        time = (lower + upper) / 2f;

        var point = Plot(time, points);
        Owner.Position = point;
        Owner.Rotation = EulerMath.LookRotation(Plot(time + LookAhead, points) - point, Vector3.UnitY, Owner.Rotation);

        // The path repeats every n units of time; bringing it back keeps the float fine enough for the search.
        int n = points.Count;
        while (time >= n) time -= n;
    }

    private List<SceneObject> Waypoints => waypointscontainer!.GetComponent<AIWayPoints>()!.waypoints;

    /// <summary>The point of the path at parameter <paramref name="t"/>; waypoint positions are read anew each call.</summary>
    public Vector3 Plot(float t) => Plot(t, Waypoints);

    private Vector3 Plot(float t, List<SceneObject> points)
    {
        int n = points.Count;
        int i = (int)MathF.Floor(t);
        int cur = Mod(i, n), next = Mod(i + 1, n), prev = Mod(n + i - 1, n), after = Mod(i + 2, n);
        Vector3 pCur = points[cur].Position, pNext = points[next].Position;
        Vector3 pPrev = points[prev].Position, pAfter = points[after].Position;

        var t0 = Normalise(Normalise(pNext - pCur) - Normalise(pPrev - pCur));
        var t1 = Normalise(Normalise(pAfter - pNext) - Normalise(pCur - pNext));
        var p0 = pCur;
        var p1 = pCur + tangentLengths * t0;
        var p2 = pNext - tangentLengths * t1;
        var p3 = pNext;

        if (Context.DebugLines is { } draw)
        {
            draw.Line(p0, p1, DebugLines.Red);
            draw.Line(p2, p3, DebugLines.Green);
        }
        return CubicBezier(p0, p1, p2, p3, t - i);
    }

    public Vector3 CubicBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Divides by the length, or gives zero for a vector of length 0.00001 or less.</summary>
    internal static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
