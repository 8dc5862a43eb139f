using System.Numerics;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Play;

/// <summary>Where a limit sign goes when the route leads through the limit point: back along the route's road.</summary>
public class LimitSignsTests
{
    /// <summary>Route points as (x, z, hand-over); the limit point; where the sign goes (none: the route gives no
    /// place) and the way the road runs there.</summary>
    public static TheoryData<string, float[], Vector2, Vector2?, Vector2> Cases => new()
    {
        // Straight on: ten metres before the point.
        { "straight", [0, 0, 0, 0, 50, 0], new(0, 30), new(0, 20), new(0, 1) },
        // Round a corner four metres before the point: the walk back goes on along the leg before the corner,
        // where the line from the start would cut across.
        { "corner", [0, 0, 0, 0, 40, 0, 40, 40, 0], new(4, 40), new(0, 34), new(0, 1) },
        // After a hand-over the way back ends where the next vehicle sets out: it has six metres, enough.
        { "hand-over", [-50, 0, 1, 0, 0, 0, 0, 40, 0], new(0, 6), new(0, 0), new(0, 1) },
        // Two metres after the hand-over: too little road to stand a sign on.
        { "too short", [-50, 0, 1, 0, 0, 0, 0, 40, 0], new(0, 2), null, default },
        // A point beside the route, further than a vehicle driving it would pass.
        { "off the route", [0, 0, 0, 0, 50, 0], new(8, 30), null, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSignStandsTheLeadBackAlongTheRoadTheRouteComesAlong(string name, float[] route, Vector2 point, Vector2? sign, Vector2 way)
    {
        var points = new List<RoutePoint>();
        for (int i = 0; i < route.Length; i += 3)
            points.Add(new RoutePoint { at = new Vector3(route[i], 0.5f, route[i + 1]), handOver = route[i + 2] != 0 });

        bool placed = LimitSigns.BeforeOnRoute(points, new Vector3(point.X, 0, point.Y), out var at, out var along);

        Assert.True(placed == (sign != null), name);
        if (sign is not { } expected) return;
        Assert.Equal(expected.X, at.X, 3);
        Assert.Equal(expected.Y, at.Z, 3);
        Assert.Equal(way.X, along.X, 3);
        Assert.Equal(way.Y, along.Z, 3);
    }
}
