using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.SceneFiles;
using static Tarvelmark.Game.Town.TownParts;

namespace Tarvelmark.Game.Town;

/// <summary>
/// The town's edges: a solid wall all round the playable town, so that no vehicle can leave it or reach the end of
/// the ground, and low solid walls along both river banks, open where a bridge crosses and at the fords, where the
/// water stays a hazard a careless driver can reach.
/// </summary>
public static class TownEdges
{
    private static readonly HashSet<string> StepKeys = new(StringComparer.Ordinal)
        { "generate", "min", "max", "height", "riverZ", "riverWidth", "riverWest", "riverEast", "bridges", "southFords", "northFords" };

    public const float BorderThickness = 2f;
    public const float BankWallHeight = 1.1f;
    public const float BankWallThickness = 0.6f;

    /// <summary>The scene file's step: <c>{ "generate": "townEdges", "min": [x, z], "max": [x, z], "height": 2.4,
    /// "riverZ": 150, "riverWidth": 24, "riverWest": -260, "riverEast": 260, "bridges": [[x0, x1], ...],
    /// "southFords": [[x0, x1], ...], "northFords": [...] }</c>; the spans are ranges of x where a bank stays open.</summary>
    public static void Generate(GeneratorContext ctx)
    {
        foreach (var (key, _) in ctx.Args)
            if (!StepKeys.Contains(key)) throw ctx.Error(key, $"unknown key \"{key}\" for generator 'townEdges' (it takes {string.Join(", ", StepKeys)})");
        var min = ctx.Value<Vector2>("min");
        var max = ctx.Value<Vector2>("max");
        if (min.X >= max.X || min.Y >= max.Y) throw ctx.Error("max", "the town's border needs max beyond min on both axes");
        var edges = ctx.Create("TownEdges");
        var palette = new TownPalette();
        Border(edges, min, max, ctx.Float("height", 2.4f), palette);
        if (!ctx.Has("riverZ")) return;
        float z = ctx.Float("riverZ"), w = ctx.Float("riverWidth");
        float west = MathF.Max(ctx.Float("riverWest"), min.X), east = MathF.Min(ctx.Float("riverEast"), max.X);
        var bridges = ctx.Value("bridges", Array.Empty<Vector2>());
        // The walls stand on the land side of each bank strip (a bank is 2 m wide beside the water).
        float off = w / 2f + 2f + BankWallThickness / 2f;
        BankWall(edges, z - off, west, east, bridges.Concat(ctx.Value("southFords", Array.Empty<Vector2>())), palette);
        BankWall(edges, z + off, west, east, bridges.Concat(ctx.Value("northFords", Array.Empty<Vector2>())), palette);
    }

    private static void Border(SceneObject g, Vector2 min, Vector2 max, float height, TownPalette p)
    {
        var c = (min + max) / 2f;
        var size = max - min;
        float t = BorderThickness, y = height / 2f;
        // Each wall's inner face lies on the border line; the walls overlap at the corners.
        Box(g, "BorderWall", new Vector3(c.X, y, min.Y - t / 2f), new Vector3(size.X + 2 * t, height, t), p.Fence, solid: true);
        Box(g, "BorderWall", new Vector3(c.X, y, max.Y + t / 2f), new Vector3(size.X + 2 * t, height, t), p.Fence, solid: true);
        Box(g, "BorderWall", new Vector3(min.X - t / 2f, y, c.Y), new Vector3(t, height, size.Y), p.Fence, solid: true);
        Box(g, "BorderWall", new Vector3(max.X + t / 2f, y, c.Y), new Vector3(t, height, size.Y), p.Fence, solid: true);
    }

    /// <summary>A bank's wall from west to east at this z, left open over each of the given x ranges.</summary>
    private static void BankWall(SceneObject g, float z, float west, float east, IEnumerable<Vector2> gaps, TownPalette p)
    {
        foreach (var (a, b) in Pieces(west, east, gaps))
            Box(g, "BankWall", new Vector3((a + b) / 2f, BankWallHeight / 2f, z), new Vector3(b - a, BankWallHeight, BankWallThickness), p.Concrete, solid: true);
    }

    /// <summary>The stretches of [from, to] outside every gap (each gap an x range, in either order), west to east.</summary>
    public static List<(float From, float To)> Pieces(float from, float to, IEnumerable<Vector2> gaps)
    {
        var cuts = gaps.Select(v => (MathF.Min(v.X, v.Y), MathF.Max(v.X, v.Y))).OrderBy(c => c.Item1).ToList();
        var result = new List<(float, float)>();
        float at = from;
        foreach (var (a, b) in cuts)
        {
            if (a > at + 0.01f) result.Add((at, MathF.Min(a, to)));
            at = MathF.Max(at, b);
            if (at >= to) break;
        }
        if (to > at + 0.01f) result.Add((at, to));
        return result;
    }
}
