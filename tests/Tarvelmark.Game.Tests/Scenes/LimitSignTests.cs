using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>Every limit a level posts has its sign in the scene, where the vehicle passes it before the limit holds.</summary>
public class LimitSignTests
{
    /// <summary>Level, the limit and the limit point (none: posted from the start).</summary>
    public static TheoryData<int, int, string?> Limits => new()
    {
        { 2, 25, "ReachL2Pos" }, { 9, 25, null }, { 14, 25, "ReachL2Pos" },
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
            var route = LevelBook.Of(run.Scene)!.Current!.route;
            if (LimitSigns.BeforeOnRoute(route, marker, out _, out _))
            {
                // Beside the road the route comes along, and passed on it before the point.
                var (aside, at) = OnRoute(route, sign.At);
                var (_, to) = OnRoute(route, marker);
                Assert.InRange(aside, LimitSigns.Aside - 0.5f, LimitSigns.Aside + 0.5f);
                Assert.True(at < to - 3f, $"the sign at {sign.At} stands {at:0.#} m along the route, {point} at {to:0.#} m");
                return;
            }
            var from = vehicles.OrderBy(v => RouteGuide.GroundDistance(v.Position, marker)).First().Position;
            // Nearer the vehicle than the point is, and beside the way to it.
            Assert.True(RouteGuide.GroundDistance(from, sign.At) < RouteGuide.GroundDistance(from, marker), $"the sign at {sign.At} is past {point} at {marker}");
            Assert.True(RouteGuide.GroundDistance(marker, sign.At) > 3f, $"the sign at {sign.At} stands at {point} itself");
        }
        else
        {
            var start = LevelBook.DrivenVehicle(run.Scene)!.Owner.Position;
            Assert.InRange(RouteGuide.GroundDistance(start, sign.At), 3f, 12f);
        }
    }

    /// <summary>How far <paramref name="p"/> lies from the route's driven legs (a hand-over's jump is none), and how far
    /// along the route its nearest place is.</summary>
    private static (float Aside, float Along) OnRoute(IReadOnlyList<RoutePoint> route, System.Numerics.Vector3 p)
    {
        var q = new System.Numerics.Vector2(p.X, p.Z);
        float best = float.MaxValue, along = 0, walked = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = new System.Numerics.Vector2(route[i].at.X, route[i].at.Z);
            var b = new System.Numerics.Vector2(route[i + 1].at.X, route[i + 1].at.Z);
            float len = System.Numerics.Vector2.Distance(a, b);
            if (!route[i].handOver && len > 1e-4f)
            {
                float t = Math.Clamp(System.Numerics.Vector2.Dot(q - a, b - a) / (len * len), 0, 1);
                float d = System.Numerics.Vector2.Distance(q, a + (b - a) * t);
                if (d < best) { best = d; along = walked + t * len; }
            }
            walked += len;
        }
        return (best, along);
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
