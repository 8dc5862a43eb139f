using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>The loader's own steps for regular content: a row and a grid of template placements.</summary>
internal static class BuiltInGenerators
{
    // Keys copied onto every placement as written (placeholders in their texts filled in).
    internal static readonly string[] SharedKeys = { "rotation", "scale", "tag", "active", "survivesLoads", "overrides", "components", "children" };
    private static readonly HashSet<string> RowKeys = new(SharedKeys) { "generate", "template", "count", "start", "spacing", "name", "id" };
    private static readonly HashSet<string> GridKeys = new(SharedKeys) { "generate", "template", "columns", "rows", "start", "columnSpacing", "rowSpacing", "name", "id" };

    public static void Row(GeneratorContext g)
    {
        Check(g, RowKeys);
        var count = NonNegative(g, "count");
        var start = g.Vector3("start", Vector3.Zero);
        var spacing = g.Vector3("spacing");
        for (int i = 0; i < count; i++)
            PlaceOne(g, start + i * spacing, null, ("{i}", i), ("{n}", i + 1));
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
                PlaceOne(g, start + c * cs + r * rs, null, ("{i}", i), ("{n}", i + 1), ("{r}", r), ("{c}", c));
    }

    internal static void Check(GeneratorContext g, HashSet<string> keys)
    {
        foreach (var (key, _) in g.Args)
            if (!keys.Contains(key) && !LoadSession.IsOverrideKey(key)) throw g.Error(key, $"unknown key \"{key}\" for generator '{g.Kind}' (it takes {string.Join(", ", keys)})");
        g.String("template");
    }

    internal static int NonNegative(GeneratorContext g, string key, int? fallback = null)
    {
        var n = fallback is { } f ? g.Int(key, f) : g.Int(key);
        return n >= 0 ? n : throw g.Error(key, $"\"{key}\" cannot be negative ({n})");
    }

    /// <summary>Places the step's template once: at <paramref name="position"/> (or where the template puts it), with
    /// <paramref name="rect"/> and <paramref name="image"/> as fields of its root's UiRect and Image, after the step's own overrides.</summary>
    internal static void PlaceOne(GeneratorContext g, Vector3? position, JsonObject? rect, params (string Mark, int Value)[] marks) =>
        PlaceOne(g, position, rect, marks, null);

    internal static void PlaceOne(GeneratorContext g, Vector3? position, JsonObject? rect, (string Mark, int Value)[] marks, JsonObject? image)
    {
        var node = Shared(g, marks);
        node["template"] = g.String("template");
        if (position is { } p) node["position"] = JsonRead.Vector(p);
        if (rect != null || image != null)
        {
            if (node["overrides"] is not JsonObject overrides) node["overrides"] = overrides = new JsonObject();
            foreach (var (type, fields) in new[] { ("UiRect", rect), ("Image", image) })
            {
                if (fields == null) continue;
                if (overrides[type] is not JsonObject into) overrides[type] = into = new JsonObject();
                foreach (var (k, v) in fields) into[k] = JsonRead.Detach(v);
            }
        }
        g.Emit(node);
    }

    /// <summary>What a step gives every placement it makes: its name, id and shared keys, placeholders filled in,
    /// and its "Type.field" keys as overrides.</summary>
    internal static JsonObject Shared(GeneratorContext g, (string Mark, int Value)[] marks)
    {
        var node = new JsonObject();
        foreach (var key in new[] { "name", "id" })
            if (g.Has(key)) node[key] = Fill(g.String(key), marks);
        foreach (var key in SharedKeys)
            if (g.Args.TryGetPropertyValue(key, out var v)) node[key] = FillCopy(v, marks);
        // "Type.field" keys join the step's overrides, under what each cell sets itself.
        foreach (var (key, v) in g.Args)
        {
            if (!LoadSession.IsOverrideKey(key)) continue;
            int dot = key.LastIndexOf('.');
            if (node["overrides"] is not JsonObject shared) node["overrides"] = shared = new JsonObject();
            if (shared[key[..dot]] is not JsonObject into) shared[key[..dot]] = into = new JsonObject();
            into[key[(dot + 1)..]] = FillCopy(v, marks);
        }
        return node;
    }

    /// <summary>A copy of the data with the placeholders filled in every text in it (a button's argument "{n}", a label),
    /// made in one walk.</summary>
    private static JsonNode? FillCopy(JsonNode? node, (string Mark, int Value)[] marks)
    {
        switch (node)
        {
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (var (k, v) in o) copy.Add(k, FillCopy(v, marks));
                return copy;
            }
            case JsonArray a:
            {
                var copy = new JsonArray();
                foreach (var v in a) copy.Add(FillCopy(v, marks));
                return copy;
            }
            default:
                return JsonRead.TryString(node, out var s) && s.Contains('{') ? JsonValue.Create(Fill(s, marks)) : JsonRead.Detach(node);
        }
    }

    private static string Fill(string pattern, (string Mark, int Value)[] marks)
    {
        foreach (var (mark, value) in marks) pattern = pattern.Replace(mark, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return pattern;
    }
}
