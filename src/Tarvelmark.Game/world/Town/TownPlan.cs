using System.Numerics;

namespace Tarvelmark.Game.Town;

/// <summary>A straight two-way road between two points on the ground, either along X or along Z.</summary>
public readonly record struct RoadSpan(string Name, Vector2 From, Vector2 To, float Width)
{
    public bool AlongZ => MathF.Abs(To.Y - From.Y) > MathF.Abs(To.X - From.X);
    public float Length => Vector2.Distance(From, To);
    public Vector2 Centre => (From + To) / 2f;
}

/// <summary>
/// Where the town's streets run. Positions are (x, z) on the ground in metres. Anchors, routes and zones in the
/// scene files are placed on these streets, so they change together.
/// </summary>
public static class TownPlan
{
    public const float StreetWidth = 10f;
    public const float HighwayWidth = 18f;
    public const float PavementWidth = 3f;

    /// <summary>The north-south avenues (x) and east-west streets (z) of the grid.</summary>
    public static readonly float[] AvenueX = { -90f, 0f, 90f };
    public static readonly float[] StreetZ = { -120f, -20f, 80f };
    public const float GridSouth = -210f;
    public const float GridNorth = 120f;

    /// <summary>The river runs along X; the middle avenue crosses it on the bridge.</summary>
    public const float RiverZ = 150f;
    public const float RiverWidth = 24f;
    public const float RiverWest = -260f;
    public const float RiverEast = 260f;
    public const float NorthEnd = 240f;

    /// <summary>The highway runs along Z east of the grid; the middle street joins it.</summary>
    public const float HighwayX = 170f;
    public const float HighwaySouth = -230f;
    public const float HighwayNorth = 240f;

    /// <summary>The construction yard, west of the west avenue: min and max corners.</summary>
    public static readonly Vector2 YardMin = new(-205f, -190f);
    public static readonly Vector2 YardMax = new(-105f, -60f);

    public static IEnumerable<RoadSpan> Streets()
    {
        // Avenues: the middle one runs on over the bridge to the north end.
        yield return new RoadSpan("Avenue West", new(AvenueX[0], GridSouth), new(AvenueX[0], GridNorth), StreetWidth);
        yield return new RoadSpan("Avenue Middle", new(AvenueX[1], GridSouth), new(AvenueX[1], NorthEnd), StreetWidth);
        yield return new RoadSpan("Avenue East", new(AvenueX[2], GridSouth), new(AvenueX[2], GridNorth), StreetWidth);
        yield return new RoadSpan("Street South", new(AvenueX[0], StreetZ[0]), new(AvenueX[2], StreetZ[0]), StreetWidth);
        yield return new RoadSpan("Street Middle", new(YardMax.X, StreetZ[1]), new(HighwayX, StreetZ[1]), StreetWidth);
        yield return new RoadSpan("Street North", new(AvenueX[0], StreetZ[2]), new(AvenueX[2], StreetZ[2]), StreetWidth);
        // The yard's gate road and the river road beyond the bridge.
        yield return new RoadSpan("Yard Road", new(YardMax.X, -150f), new(AvenueX[0], -150f), StreetWidth);
        yield return new RoadSpan("River Road", new(-150f, 200f), new(150f, 200f), StreetWidth);
    }

    public static RoadSpan HighwaySpan => new("Highway", new(HighwayX, HighwaySouth), new(HighwayX, HighwayNorth), HighwayWidth);

    /// <summary>Every crossing of two roads, where the lane marks stop and a junction square is drawn.</summary>
    public static List<Vector2> Junctions()
    {
        var roads = Streets().Append(HighwaySpan).ToList();
        var result = new List<Vector2>();
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
            {
                var (a, b) = (roads[i], roads[j]);
                if (a.AlongZ == b.AlongZ) continue;
                var (z, x) = a.AlongZ ? (a, b) : (b, a);
                var p = new Vector2(z.From.X, x.From.Y);
                if (Within(p.Y, z.From.Y, z.To.Y, 0.1f) && Within(p.X, x.From.X, x.To.X, 0.1f)) result.Add(p);
            }
        return result;
    }

    /// <summary>Whether a ground point lies on any road (with its pavements when <paramref name="margin"/> is given).</summary>
    public static bool OnRoad(Vector2 p, float margin = 0f)
    {
        foreach (var r in Streets().Append(HighwaySpan))
        {
            float half = r.Width / 2f + margin;
            if (r.AlongZ ? MathF.Abs(p.X - r.From.X) <= half && Within(p.Y, r.From.Y, r.To.Y, half)
                         : MathF.Abs(p.Y - r.From.Y) <= half && Within(p.X, r.From.X, r.To.X, half))
                return true;
        }
        return false;
    }

    public static bool InRiver(Vector2 p, float margin = 0f) => MathF.Abs(p.Y - RiverZ) <= RiverWidth / 2f + margin;

    public static bool InYard(Vector2 p, float margin = 0f) =>
        p.X >= YardMin.X - margin && p.X <= YardMax.X + margin && p.Y >= YardMin.Y - margin && p.Y <= YardMax.Y + margin;

    private static bool Within(float v, float a, float b, float pad) => v >= MathF.Min(a, b) - pad && v <= MathF.Max(a, b) + pad;
}
