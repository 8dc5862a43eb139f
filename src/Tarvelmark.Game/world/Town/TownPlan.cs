using System.Numerics;

namespace Tarvelmark.Game.Town;

/// <summary>
/// Where the town's streets run, as the town step of the scene file gives it (the file's anchors, routes and zones
/// stand on these streets, so both live in one place). Positions are (x, z) on the ground in metres.
/// </summary>
public sealed class TownPlan
{
    public TownPlan(IReadOnlyList<RoadSpan> streets, RoadSpan highway, float pavementWidth, River river, Vector2 yardMin, Vector2 yardMax)
    {
        Streets = streets;
        Highway = highway;
        PavementWidth = pavementWidth;
        RiverBed = river;
        YardMin = yardMin;
        YardMax = yardMax;
        Junctions = FindJunctions();
    }

    /// <summary>The town's streets in building order (the highway apart).</summary>
    public IReadOnlyList<RoadSpan> Streets { get; }
    public RoadSpan Highway { get; }
    public float PavementWidth { get; }
    public River RiverBed { get; }

    /// <summary>The construction yard: min and max corners.</summary>
    public Vector2 YardMin { get; }
    public Vector2 YardMax { get; }

    /// <summary>Every crossing of two roads, where the lane marks stop and a junction square is drawn.</summary>
    public IReadOnlyList<Junction> Junctions { get; }

    public IEnumerable<RoadSpan> AllRoads => Streets.Append(Highway);

    private List<Junction> FindJunctions()
    {
        var roads = AllRoads.ToList();
        var result = new List<Junction>();
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
            {
                var (a, b) = (roads[i], roads[j]);
                if (a.AlongZ == b.AlongZ) continue;
                var (z, x) = a.AlongZ ? (a, b) : (b, a);
                var p = new Vector2(z.From.X, x.From.Y);
                if (Within(p.Y, z.From.Y, z.To.Y, 0.1f) && Within(p.X, x.From.X, x.To.X, 0.1f))
                    result.Add(new Junction(p, MathF.Max(a.Width, b.Width) / 2f, MathF.Min(a.Width, b.Width)));
            }
        return result;
    }

    /// <summary>Whether a ground point lies on any road (with its pavements when <paramref name="margin"/> is given).</summary>
    public bool OnRoad(Vector2 p, float margin = 0f)
    {
        foreach (var r in AllRoads)
        {
            float half = r.Width / 2f + margin;
            if (r.AlongZ ? MathF.Abs(p.X - r.From.X) <= half && Within(p.Y, r.From.Y, r.To.Y, half)
                         : MathF.Abs(p.Y - r.From.Y) <= half && Within(p.X, r.From.X, r.To.X, half))
                return true;
        }
        return false;
    }

    public bool InRiver(Vector2 p, float margin = 0f) => MathF.Abs(p.Y - RiverBed.z) <= RiverBed.width / 2f + margin;

    public bool InYard(Vector2 p, float margin = 0f) =>
        p.X >= YardMin.X - margin && p.X <= YardMax.X + margin && p.Y >= YardMin.Y - margin && p.Y <= YardMax.Y + margin;

    private static bool Within(float v, float a, float b, float pad) => v >= MathF.Min(a, b) - pad && v <= MathF.Max(a, b) + pad;

    // ---- the scene file's form ----

    /// <summary>A road as the scene file writes it.</summary>
    public sealed class Road
    {
        public string name = "";
        public Vector2 from;
        public Vector2 to;
        public float width = 10f;
        /// <summary>Shops line this road as well as houses.</summary>
        public bool shops;

        public RoadSpan Span => new(name, from, to, width, shops);
    }

    /// <summary>The river runs along X at <see cref="z"/>; roads along Z that cross it get bridges.</summary>
    public sealed class River
    {
        public float z;
        public float width = 24f;
        public float west;
        public float east;
    }

    /// <summary>Loose boulders scattered within a circle.</summary>
    public sealed class RockField
    {
        public Vector2 centre;
        public float radius = 20f;
    }
}
