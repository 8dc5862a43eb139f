using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>The traffic a level brings in its own group drives only in that level, keeps clear of where the level
/// puts its vehicles, and meets the route in the other lane or across it, never running up behind the player.</summary>
public class LevelTrafficContentTests
{
    /// <summary>The levels whose groups hold traffic cars of their own.</summary>
    public static TheoryData<int> LevelsWithOwnTraffic => new() { 16 };

    /// <summary>How near a car's path may come to the route's line (metres) before it counts as in the route's lane.</summary>
    private const float InLane = 2f;

    [Theory]
    [MemberData(nameof(LevelsWithOwnTraffic))]
    public void OwnTrafficKeepsClearOfTheStartAndNeverFollowsTheRouteInItsLane(int level)
    {
        using var run = GameRun.Level(level);
        var group = run.Manager.LevelObjects[level - 1];
        var movers = run.Scene.FindAll<BezierMover>().Where(m => IsUnder(m.Owner, group)).ToList();
        Assert.NotEmpty(movers);
        var starts = run.Scene.FindAllWithTag("Player").Where(v => v.ActiveInHierarchy).Select(v => v.Position).ToList();
        var route = LevelBook.Of(run.Scene)!.Row(level)!.route;
        foreach (var mover in movers)
        {
            int n = mover.waypointscontainer!.GetComponent<AIWayPoints>()!.waypoints.Count;
            for (float t = 0; t < n; t += 0.02f)
            {
                var p = mover.Plot(t);
                var heading = Flat(mover.Plot(t + 0.01f) - p);
                foreach (var at in starts)
                    Assert.True(RouteGuide.GroundDistance(p, at) > 7f, $"the car passes the start at {at} ({p})");
                for (int i = 0; i + 1 < route.Count; i++)
                {
                    if (route[i].handOver || heading.LengthSquared() < 1e-8f) continue;
                    var (a, b) = (Flat(route[i].at), Flat(route[i + 1].at));
                    if (Vector3.Distance(a, b) < 1e-3f || DistanceToLeg(Flat(p), a, b) > InLane) continue;
                    float along = Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(b - a));
                    Assert.True(along < 0.7f, $"the car runs the route's way in its lane at {p}, leg {a} to {b}");
                }
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static float DistanceToLeg(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
