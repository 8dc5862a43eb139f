using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>The work each counted level's finish asks for is laid out on the level's own route.</summary>
public class LevelWorkContentTests
{
    /// <summary>Level, the counted zone, the finish's threshold, and the work point that brings up the tool first.</summary>
    public static TheoryData<int, string, int, string> CountedWork => new()
    {
        { 2, "Rocky", 15, "ReachL2Pos" }, { 9, "Rocky", 15, "ReachL2Pos" }, { 14, "Rocky", 28, "ReachL2Pos" },
        { 3, "SandColliderCube", 7, "ReachL3Pos" }, { 10, "SandColliderCube", 7, "ReachL3Pos" }, { 18, "SandColliderCube", 10, "ReachL3Pos" },
        { 5, "Painter", 26, "ReachL5Pos" }, { 12, "Painter", 13, "ReachL5Pos" }, { 17, "Painter", 23, "ReachL5Pos" },
    };

    /// <summary>How far beside the route a zone may lie and still be driven through (rocks sit either side of the lane).</summary>
    private const float MaxOffRoute = 4f;

    [Theory]
    [MemberData(nameof(CountedWork))]
    public void EveryCountedLevelHoldsRoomForAMissWhileTheFinishStillNeedsItsThreshold(int level, string zone, int threshold, string workPoint)
    {
        _ = workPoint;
        using var run = GameRun.Level(level);
        int items = Descendants(run.Manager.LevelObjects[level - 1]).Count(o => o.Name == zone);
        Assert.InRange(items, (int)MathF.Ceiling(threshold * 1.15f), (int)MathF.Floor(threshold * 1.40f));
        // The finish counts against the threshold, not against what lies there.
        Assert.Equal(threshold, LevelBook.Of(run.Scene)!.Row(level)!.needed);
    }

    [Theory]
    [MemberData(nameof(CountedWork))]
    public void EnoughWorkLiesOnTheRouteAfterItsWorkPointAndBeforeTheFinish(int level, string zone, int threshold, string workPoint)
    {
        using var run = GameRun.Level(level);
        var group = run.Manager.LevelObjects[level - 1];
        var row = LevelBook.Of(run.Scene)!.Row(level)!;
        Assert.Equal(threshold, row.needed);
        var route = Route(row);
        var zones = Descendants(group).Where(o => o.Name == zone).ToList();
        Assert.True(zones.Count >= threshold, $"{zones.Count} {zone} zones");
        foreach (var z in zones)
        {
            var box = z.GetComponent<BoxCollider>();
            Assert.True(box is { isTrigger: true, Enabled: true } && z.GetComponent<DoorOpenManag>() != null, $"{zone} at {z.Position} is no armed zone");
        }

        float point = Along(route, Single(group, workPoint).Position);
        float finish = Along(route, Single(group, "Complete").Position);
        foreach (var z in zones)
        {
            float at = Along(route, z.Position);
            Assert.True(at > point && at < finish, $"{zone} at {z.Position} lies {at:0.#} m along the route, outside {point:0.#}..{finish:0.#}");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(15)]
    public void FillLevelsScoopAtAFillPointOnTheTractorsWayBeforeTheDumpersWork(int level)
    {
        using var run = GameRun.Level(level);
        var group = run.Manager.LevelObjects[level - 1];
        var row = LevelBook.Of(run.Scene)!.Row(level)!;
        var route = Route(row);
        var fill = Single(group, "L3FillSand");
        Assert.NotNull(fill.GetComponent<MeshRenderer>());
        // The hand-over freezes the tractor inside the fill zone, so the route's point for it must be reached there.
        var handOver = Assert.Single(row.route, p => p.handOver);
        Assert.True(RouteGuide.GroundDistance(handOver.at, fill.Position) < 1f);
        Assert.True(Along(route, fill.Position) < Along(route, Single(group, "ReachL3Pos").Position));
    }

    public static TheoryData<int> WorkLevels => new() { 2, 3, 5, 9, 10, 12, 14, 17, 18 };

    [Theory]
    [MemberData(nameof(WorkLevels))]
    public void WorkZonesKeepClearOfTrafficAndOfTheLevelsVehicles(int level)
    {
        using var run = GameRun.Level(level);
        var zones = Descendants(run.Manager.LevelObjects[level - 1])
            .Where(o => o.GetComponent<DoorOpenManag>() != null && o.Name != "Complete").ToList();
        var path = new List<Vector3>();
        foreach (var mover in run.Scene.FindAll<BezierMover>())
        {
            int n = mover.waypointscontainer!.GetComponent<AIWayPoints>()!.waypoints.Count;
            for (float t = 0; t < n; t += 0.02f) path.Add(mover.Plot(t));
        }
        // Where the set-up has put the level's vehicles (the driven one and any parked one).
        var starts = run.Scene.FindAllWithTag("Player").Select(v => v.Position).ToList();
        foreach (var z in zones)
        {
            // A traffic car through the work would run into the vehicle doing it.
            Assert.All(path, p => Assert.True(RouteGuide.GroundDistance(p, z.Position) > 8f, $"traffic passes {z.Name} at {z.Position}"));
            // A vehicle placed inside a zone would set it off before the player has done anything.
            Assert.All(starts, a => Assert.True(RouteGuide.GroundDistance(a, z.Position) > 4f, $"{z.Name} at {z.Position} covers a start at {a}"));
        }
    }

    private static Vector3[] Route(LevelRow row) => row.route.Select(p => p.at).ToArray();

    /// <summary>How far along the route's polyline the point nearest to <paramref name="p"/> lies; fails when the route misses it.</summary>
    private static float Along(Vector3[] route, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue, along = 0, walked = 0;
        for (int i = 0; i + 1 < route.Length; i++)
        {
            var a = new Vector2(route[i].X, route[i].Z);
            var b = new Vector2(route[i + 1].X, route[i + 1].Z);
            float len = Vector2.Distance(a, b);
            float t = len < 1e-4f ? 0 : Math.Clamp(Vector2.Dot(q - a, b - a) / (len * len), 0, 1);
            float dist = Vector2.Distance(q, a + (b - a) * t);
            if (dist < best) { best = dist; along = walked + t * len; }
            walked += len;
        }
        Assert.True(best <= MaxOffRoute, $"{p} is {best:0.#} m off the route");
        return along;
    }

    private static SceneObject Single(SceneObject group, string name) => Assert.Single(Descendants(group), o => o.Name == name);

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
