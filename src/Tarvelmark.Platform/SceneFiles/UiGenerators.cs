using System.Numerics;
using System.Text.Json.Nodes;

using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// The loader's steps for repeated UI pictures: a grid of rectangles (windows of a tower, rungs of a mast, level
/// buttons) and a stack of colour bands (a sky drawn as a gradient). Each cell is a template placement whose
/// <see cref="UiRect"/> gets the cell's place; everything else comes from the template and the step's overrides.
/// </summary>
internal static class UiGenerators
{
    private static readonly HashSet<string> GridKeys = new(BuiltInGenerators.SharedKeys)
        { "generate", "template", "columns", "rows", "from", "start", "step", "size", "fit", "palette", "pattern", "name", "id" };
    private static readonly HashSet<string> BandKeys = new(BuiltInGenerators.SharedKeys)
        { "generate", "template", "colours", "overlap", "name", "id" };

    /// <summary>
    /// Cell (r, c) is at start + (c * step.x, r * step.y), created row by row from cell index "from" (default 0).
    /// With "size" the cell is an anchor box of that size (and "fit" keeps it inside its parent); without, the
    /// cell's anchoredPosition is set. "palette" and "pattern" colour the cells one by one: the pattern holds one digit
    /// per cell (spaces are for the eye), the index of the cell's colour in the palette (lit and dark windows).
    /// </summary>
    public static void Grid(GeneratorContext g)
    {
        BuiltInGenerators.Check(g, GridKeys);
        int columns = BuiltInGenerators.NonNegative(g, "columns"), rows = BuiltInGenerators.NonNegative(g, "rows");
        int from = BuiltInGenerators.NonNegative(g, "from", 0);
        var start = g.Value("start", Vector2.Zero);
        var step = g.Value<Vector2>("step");
        Vector2? size = g.Has("size") ? g.Value<Vector2>("size") : null;
        bool fit = g.Value("fit", false);
        if (fit && size == null) throw g.Error("fit", "\"fit\" keeps anchor boxes inside their parent: give \"size\" too");
        var colours = Pattern(g, rows * columns - from);
        for (int r = 0, i = 0; r < rows; r++)
            for (int c = 0; c < columns; c++, i++)
            {
                if (i < from) continue;
                var at = start + new Vector2(c * step.X, r * step.Y);
                var rect = new JsonObject();
                if (size is { } s)
                {
                    if (fit) at = Vector2.Min(at, Vector2.One - s);
                    rect["anchorMin"] = Pair(at);
                    rect["anchorMax"] = Pair(at + s);
                }
                else rect["anchoredPosition"] = Pair(at);
                JsonObject? image = colours == null ? null : new JsonObject { ["color"] = Colour(colours[i - from]) };
                BuiltInGenerators.PlaceOne(g, null, rect, new[] { ("{i}", i), ("{n}", i + 1), ("{r}", r), ("{c}", c) }, image);
            }
    }

    /// <summary>One full-width band per colour, from the top of the parent down (UI y grows downwards): band i spans
    /// i / n to (i + 1) / n of the height, plus "overlap" so no seam shows between bands; its Image gets the colour.</summary>
    public static void Bands(GeneratorContext g)
    {
        BuiltInGenerators.Check(g, BandKeys);
        var colours = g.Value<Vector4[]>("colours");
        if (colours.Length == 0) throw g.Error("colours", "a band needs at least one colour");
        float overlap = g.Float("overlap", 0f);
        int n = colours.Length;
        for (int i = 0; i < n; i++)
        {
            var rect = new JsonObject { ["anchorMin"] = Pair(new Vector2(0, i / (float)n)), ["anchorMax"] = Pair(new Vector2(1, (i + 1) / (float)n + overlap)) };
            var image = new JsonObject { ["color"] = Colour(colours[i]) };
            BuiltInGenerators.PlaceOne(g, null, rect, new[] { ("{i}", i), ("{n}", i + 1) }, image);
        }
    }

    private static Vector4[]? Pattern(GeneratorContext g, int cells)
    {
        if (!g.Has("palette") && !g.Has("pattern")) return null;
        var palette = g.Value<Vector4[]>("palette");
        var digits = g.String("pattern").Replace(" ", "", StringComparison.Ordinal);
        if (digits.Length != cells) throw g.Error("pattern", $"the pattern gives {digits.Length} cells, the grid has {cells}");
        var result = new Vector4[cells];
        for (int i = 0; i < cells; i++)
        {
            int k = digits[i] - '0';
            if (k < 0 || k > 9 || k >= palette.Length) throw g.Error("pattern", $"'{digits[i]}' (cell {i}) is not an index of the palette (0 to {palette.Length - 1})");
            result[i] = palette[k];
        }
        return result;
    }

    private static JsonArray Colour(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    private static JsonArray Pair(Vector2 v) => new(v.X, v.Y);
}
