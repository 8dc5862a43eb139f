using System.Numerics;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>Every limit a level posts has its sign in the scene, where the vehicle passes it before the limit holds.</summary>
public class LimitSignTests
{
    /// <summary>Level, the limit and the limit point (none: posted from the start).</summary>
    public static TheoryData<int, int, string?> Limits => new()
    {
        { 2, 25, "ReachL2Pos" }, { 9, 25, "ReachL2Pos" }, { 14, 25, "ReachL2Pos" },
        { 3, 30, "ReachL3Pos" }, { 10, 30, "ReachL3Pos" }, { 15, 30, "ReachL3Pos" }, { 18, 30, "ReachL3Pos" },
        { 4, 25, null }, { 5, 25, null }, { 11, 25, null }, { 12, 25, null }, { 16, 25, null }, { 17, 25, null }, { 19, 25, null },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheSignStandsBeforeTheLimit(int level, int limit, string? point)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(3);
        var signs = run.Scene.FindFirst<LimitSigns>()!.Signs;
        var sign = Assert.Single(signs, s => s.Limit == limit);
        Assert.NotNull(run.Scene.Find($"LimitSign{limit}"));
        var vehicles = run.Scene.FindAllWithTag("Player").Where(v => v.ActiveInHierarchy).ToList();
        if (point != null)
        {
            var marker = run.Scene.AllObjects().Single(o => o.Name == point && o.ActiveInHierarchy).Position;
            var from = vehicles.OrderBy(v => RouteGuide.GroundDistance(v.Position, marker)).First().Position;
            Assert.True(RouteGuide.GroundDistance(marker, sign.At) > 3f, $"the sign at {sign.At} stands at {point} itself");
            var route = LevelBook.Of(run.Scene)!.Current!.route;
            if (LimitSigns.SignOnRoute(route, from, marker) != null)
            {
                // At the kerb of the way the route takes up to the point, not in the lane nor off in a block, and
                // passed on that way before the point (a way that bends may come nearer the point than the sign).
                var (off, at) = OnWay(route, from, sign.At);
                Assert.InRange(off, LimitSigns.Aside - 0.5f, LimitSigns.Aside + 0.5f);
                Assert.True(at < OnWay(route, from, marker).Along, $"the sign at {sign.At} is past {point} at {marker}");
            }
            else
                // Nearer the vehicle than the point is.
                Assert.True(RouteGuide.GroundDistance(from, sign.At) < RouteGuide.GroundDistance(from, marker), $"the sign at {sign.At} is past {point} at {marker}");
        }
        else
        {
            var start = LevelBook.DrivenVehicle(run.Scene)!.Owner.Position;
            Assert.InRange(RouteGuide.GroundDistance(start, sign.At), 3f, 12f);
        }
    }

    /// <summary>Ground distance from a point to the route as the vehicle at <paramref name="from"/> drives it, and how far
    /// along that way the point's nearest place lies.</summary>
    private static (float Off, float Along) OnWay(IReadOnlyList<RoutePoint> route, Vector3 from, Vector3 at)
    {
        int start = route.ToList().FindLastIndex(p => p.handOver) + 1;
        var path = new[] { from }.Concat(route.Skip(start).Select(p => p.at)).Select(p => new Vector2(p.X, p.Z)).ToList();
        var q = new Vector2(at.X, at.Z);
        float best = float.MaxValue, along = 0, walked = 0;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var d = path[i + 1] - path[i];
            float t = d.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - path[i], d) / d.LengthSquared(), 0f, 1f);
            float off = Vector2.Distance(path[i] + d * t, q);
            if (off < best) { best = off; along = walked + t * d.Length(); }
            walked += d.Length();
        }
        return (best, along);
    }

    /// <summary>The sign's place on a route that turns just before its limit point: on the straight run into the point,
    /// never back round the corner (where it would stand in the junction).</summary>
    [Theory]
    [InlineData(20f, 10f)] // a long straight: the full lead back
    [InlineData(6f, 3f)]   // the corner just before: half way along the short run
    public void TheSignStaysOnTheStraightIntoThePoint(float straight, float back)
    {
        var route = new List<RoutePoint>
        {
            new() { at = new Vector3(0, 0, 30) },
            new() { at = new Vector3(0, 0, 30 + straight) },
            new() { at = new Vector3(0, 0, 30 + straight + 40) },
        };
        // The vehicle comes from the side and turns at the first point; the marker stands past the straight's start.
        var marker = new Vector3(0, 0, 30 + straight);
        var (at, way) = LimitSigns.SignOnRoute(route, new Vector3(-40, 0, 30), marker)!.Value;
        Assert.Equal(Vector3.UnitZ, way);
        Assert.Equal(straight - back, at.Z - 30, 3);
        Assert.Equal(0f, at.X, 3);
        Assert.Null(LimitSigns.SignOnRoute(route, new Vector3(-40, 0, 30), new Vector3(20, 0, 0)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(13)]
    public void LevelsWithoutALimitHaveNoSign(int level)
    {
        using var run = GameRun.Level(level);
        run.Stepper.Frames(3);
        Assert.Empty(run.Scene.FindFirst<LimitSigns>()!.Signs);
    }
}
