using System.Numerics;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The scene step "windows" of the loading pictures: a tower's windows, columns by rows, spread evenly over the
/// tower's face (its middle 72% across, 84% down from near the top), each window 62% of its column's width and 55%
/// of its row's height. The rest of the step (<c>template</c>, <c>palette</c> and <c>pattern</c>, <c>Type.field</c>
/// keys) is the grid's as for "uiGrid":
/// <c>{ "generate": "windows", "template": "window", "columns": 3, "rows": 8, "Image.color": "#dcecf7" }</c>.
/// </summary>
public static class WindowsPicture
{
    private static readonly HashSet<string> StepKeys = new(StringComparer.Ordinal) { "generate", "template", "columns", "rows", "palette", "pattern" };

    public static readonly Vector2 Start = new(0.14f, 0.08f);
    public static readonly Vector2 Face = new(0.72f, 0.84f);
    public static readonly Vector2 Fill = new(0.62f, 0.55f);

    public static void Generate(GeneratorContext ctx)
    {
        foreach (var (key, _) in ctx.Args)
            if (!StepKeys.Contains(key) && !key.Contains('.'))
                throw ctx.Error(key, $"unknown key \"{key}\" for generator 'windows' (it takes {string.Join(", ", StepKeys)}, and Type.field keys)");
        int columns = ctx.Int("columns"), rows = ctx.Int("rows");
        if (columns <= 0) throw ctx.Error("columns", $"a tower needs at least one column of windows ({columns})");
        if (rows <= 0) throw ctx.Error("rows", $"a tower needs at least one row of windows ({rows})");

        var pitch = Face / new Vector2(columns, rows);
        var grid = new JsonObject { ["generate"] = "uiGrid" };
        foreach (var (key, value) in ctx.Args)
            if (key != "generate") grid[key] = value?.DeepClone();
        grid["start"] = Pair(Start);
        grid["step"] = Pair(pitch);
        grid["size"] = Pair(pitch * Fill);
        ctx.Emit(grid);
    }

    private static JsonArray Pair(Vector2 v) => new(v.X, v.Y);
}
