using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>The loader's own steps for regular content: a row and a grid of template placements.</summary>
internal static class BuiltInGenerators
{
    // Keys copied onto every placement as written.
    private static readonly string[] Shared = { "rotation", "scale", "tag", "active", "survivesLoads", "overrides", "components", "children" };
    private static readonly HashSet<string> RowKeys = new(Shared) { "generate", "template", "count", "start", "spacing", "name", "id" };
    private static readonly HashSet<string> GridKeys = new(Shared) { "generate", "template", "columns", "rows", "start", "columnSpacing", "rowSpacing", "name", "id" };

    public static void Row(GeneratorContext g)
    {
        Check(g, RowKeys);
        var count = NonNegative(g, "count");
        var start = g.Vector3("start", Vector3.Zero);
        var spacing = g.Vector3("spacing");
        for (int i = 0; i < count; i++)
            PlaceOne(g, start + i * spacing, ("{i}", i), ("{n}", i + 1));
    }

    public static void Grid(GeneratorContext g)
    {
        Check(g, GridKeys);
        int columns = NonNegative(g, "columns"), rows = NonNegative(g, "rows");
        var start = g.Vector3("start", Vector3.Zero);
        var cs = g.Vector3("columnSpacing");
        var rs = g.Vector3("rowSpacing");
        for (int r = 0, i = 0; r < rows; r++)
            for (int c = 0; c < columns; c++, i++)
                PlaceOne(g, start + c * cs + r * rs, ("{i}", i), ("{n}", i + 1), ("{r}", r), ("{c}", c));
    }

    private static void Check(GeneratorContext g, HashSet<string> keys)
    {
        foreach (var (key, _) in g.Args)
            if (!keys.Contains(key)) throw g.Error(key, $"unknown key \"{key}\" for generator '{g.Kind}' (it takes {string.Join(", ", keys)})");
        g.String("template");
    }

    private static int NonNegative(GeneratorContext g, string key)
    {
        var n = g.Int(key);
        return n >= 0 ? n : throw g.Error(key, $"\"{key}\" cannot be negative ({n})");
    }

    private static void PlaceOne(GeneratorContext g, Vector3 position, params (string Mark, int Value)[] marks)
    {
        var node = new JsonObject { ["template"] = g.String("template"), ["position"] = JsonRead.Vector(position) };
        foreach (var key in new[] { "name", "id" })
            if (g.Has(key)) node[key] = Fill(g.String(key), marks);
        foreach (var key in Shared)
            if (g.Args.TryGetPropertyValue(key, out var v)) node[key] = JsonRead.Detach(v);
        g.Emit(node);
    }

    private static string Fill(string pattern, (string Mark, int Value)[] marks)
    {
        foreach (var (mark, value) in marks) pattern = pattern.Replace(mark, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return pattern;
    }
}
