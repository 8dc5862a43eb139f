using System.Numerics;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Follows a route: which point is next, moving on when the vehicle comes within <see cref="ReachRadius"/> of it on
/// the ground, and where the route turns beyond it. The last point (the finish) stays the next one once reached, so
/// the guide keeps showing the way in until the level ends. The HUD guide, the built-in driver and the benchmark
/// share it.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>How close (metres, on the ground) the vehicle must come for a point to count as reached.</summary>
    public const float ReachRadius = 6f;
    /// <summary>A corner where the route bends by more than this (degrees) is a turn.</summary>
    public const float TurnAngle = 30f;
    /// <summary>Points closer together than this (metres) belong to one corner.</summary>
    public const float CornerLength = 20f;

    private IReadOnlyList<RoutePoint> _points = Array.Empty<RoutePoint>();

    /// <summary>Index of the next point to reach; the last point's once every other one is behind.</summary>
    public int Next { get; private set; }

    public IReadOnlyList<RoutePoint> Points => _points;

    /// <summary>Whether there is a route at all.</summary>
    public bool HasRoute => _points.Count > 0;

    /// <summary>Whether the vehicle has come within reach of the route's last point.</summary>
    public bool Arrived { get; private set; }

    public Vector3? NextPoint => HasRoute ? _points[Next].at : null;

    /// <summary>The speed limit on the way to the next point (0: none, or no route).</summary>
    public int NextLimit => HasRoute ? _points[Next].limit : 0;

    /// <summary>Starts over on another route (the same one again: nothing changes).</summary>
    public void Follow(IReadOnlyList<RoutePoint> points)
    {
        if (ReferenceEquals(points, _points)) return;
        _points = points;
        Next = 0;
        Arrived = false;
    }

    /// <summary>
    /// Moves past every point the vehicle at <paramref name="position"/> has reached, and past the first
    /// <paramref name="handOvers"/> hand-over points (the driven vehicle's place in the level's driving order: how many
    /// have handed the wheel on). A hand-over point is passed only so, never by coming near it: the vehicle drives right
    /// up to it, into the work that hands the wheel on, rather than turning off for the next vehicle's way a few metres short.
    /// </summary>
    public void Advance(Vector3 position, int handOvers = 0)
    {
        for (int i = 0, done = 0; i + 1 < _points.Count && done < handOvers; i++)
        {
            if (!_points[i].handOver) continue;
            done++;
            if (Next <= i) Next = i + 1;
        }
        while (HasRoute && !Arrived && !IsHandOver(Next) && GroundDistance(position, _points[Next].at) <= ReachRadius)
        {
            if (Next + 1 < _points.Count) Next++;
            else Arrived = true;
        }
    }

    private bool IsHandOver(int index) => _points[index].handOver && index + 1 < _points.Count;

    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Signed angle in degrees on the ground from a heading to a target; positive is to the right.</summary>
    public static float Bearing(Vector3 position, Vector3 forward, Vector3 target)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(target.X - position.X, target.Z - position.Z);
        if (d.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return 0f;
        f = Vector2.Normalize(f);
        d = Vector2.Normalize(d);
        // The engine's right is −X when facing +Z; this cross product is positive towards it.
        float cross = f.X * d.Y - f.Y * d.X;
        return MathF.Atan2(cross, Vector2.Dot(f, d)) * 180f / MathF.PI;
    }

    /// <summary>How the route bends at point <paramref name="index"/>, in degrees (positive: right); 0 at its ends.</summary>
    public float BendAt(int index, Vector3 position)
    {
        // The route goes on with another vehicle after a hand-over: no turn there.
        if (index < 0 || index + 1 >= _points.Count || _points[index].handOver) return 0f;
        // The way in is the leg from the point before; the next point is come at from where the vehicle is (after
        // a hand-over that is not where the point before lies).
        var from = index > 0 && index != Next ? _points[index - 1].at : position;
        var here = _points[index].at;
        return Bearing(Vector3.Zero, here - from, _points[index + 1].at - here);
    }

    /// <summary>
    /// The first turn at or beyond point <paramref name="from"/>, seen from a vehicle at <paramref name="position"/>
    /// (none: <see cref="RouteTurn.None"/> with the distance to the route's end, or to a hand-over). Bends at points closer together than
    /// <see cref="CornerLength"/> make one corner, so a junction rounded over several points is one turn, and a lane
    /// change (a bend one way, then back) is none.
    /// </summary>
    public RouteTurn TurnFrom(int from, Vector3 position)
    {
        float distance = 0f;
        var at = position;
        for (int i = Next; i < _points.Count; i++)
        {
            distance += GroundDistance(at, _points[i].at);
            at = _points[i].at;
            // The vehicle driven now goes no further than a hand-over; what lies beyond is the next one's.
            if (_points[i].handOver && i >= from) return RouteTurn.None(distance);
            if (i < from || MathF.Abs(BendAt(i, position)) < 1f) continue;
            int end = i;
            float bend = BendAt(i, position);
            while (end + 2 < _points.Count && GroundDistance(_points[end].at, _points[end + 1].at) < CornerLength)
            {
                end++;
                bend += BendAt(end, position);
            }
            if (MathF.Abs(bend) > TurnAngle) return new RouteTurn(i, end, distance, bend);
            for (; i < end; i++) distance += GroundDistance(_points[i].at, _points[i + 1].at);
            at = _points[end].at;
        }
        return RouteTurn.None(distance);
    }
}
