using System.Text.Json.Nodes;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// The loader's "table" step: one placement of a template per row, the row's cells set under the column names.
/// A column is an object key (<c>name</c>, <c>position</c>, <c>scale</c>, ...) or a field of a component, written
/// <c>Type.field</c> for the placement's root or <c>Child/Path/Type.field</c> for a part of it (as an override).
/// A parts list or a set of UI rectangles reads as a table that way, one line per object. A <c>template</c> column
/// picks each row's template (the step's own "template", if given, is the one for rows that leave it empty).
/// A row may leave off its last cells, which then keep the template's values as null cells do.
/// </summary>
internal static class TableGenerator
{
    private static readonly HashSet<string> Keys = new(BuiltInGenerators.SharedKeys) { "generate", "template", "columns", "rows", "name", "id" };
    private static readonly HashSet<string> ObjectColumns = new(StringComparer.Ordinal)
        { "name", "id", "tag", "active", "survivesLoads", "position", "rotation", "scale", "box", "at", "offset", "size", "pivot", "components", "children" };

    public static void Table(GeneratorContext g)
    {
        foreach (var node in Rows(g)) g.Emit(node);
    }

    /// <summary>The placements the table stands for, one per row, as a file would write them.</summary>
    public static List<JsonObject> Rows(GeneratorContext g)
    {
        foreach (var (key, _) in g.Args)
            if (!Keys.Contains(key) && !LoadSession.IsOverrideKey(key))
                throw g.Error(key, $"unknown key \"{key}\" for generator 'table' (it takes {string.Join(", ", Keys)}, and Type.field keys)");
        var columns = g.Value<string[]>("columns");
        int pick = Array.IndexOf(columns, "template");
        string? template = g.Has("template") || pick < 0 ? g.String("template") : null;
        var targets = new (string? Override, string Field)[columns.Length];
        for (int c = 0; c < columns.Length; c++)
        {
            var column = columns[c];
            if (ObjectColumns.Contains(column) || column == "template") { targets[c] = (null, column); continue; }
            int dot = column.LastIndexOf('.');
            if (dot <= 0 || dot == column.Length - 1)
                throw g.Error($"columns[{c}]", $"'{column}' is neither an object key ({string.Join(", ", ObjectColumns)}) nor a component field (\"Type.field\" or \"Child/Type.field\")");
            targets[c] = (column[..dot], column[(dot + 1)..]);
        }
        if (g.Args["rows"] is not JsonArray rows) throw g.Error("rows", "expected an array of rows, each an array of cells");
        var placements = new List<JsonObject>(rows.Count);
        for (int r = 0; r < rows.Count; r++)
        {
            // A row may stop early: the cells it leaves off keep the template's values, like null ones.
            if (rows[r] is not JsonArray cells || cells.Count > columns.Length)
                throw g.Error($"rows[{r}]", $"a row has at most one cell per column ({columns.Length}), got {JsonRead.KindOf(rows[r])}{(rows[r] is JsonArray a ? $" of {a.Count}" : "")}");
            // The step's own keys are every row's, placeholders filled in ({n} the row's number from 1, {i} from 0); cells come over them.
            var node = BuiltInGenerators.Shared(g, new[] { ("{i}", r), ("{n}", r + 1) });
            if (template != null) node["template"] = template;
            for (int c = 0; c < cells.Count; c++)
            {
                // An empty cell leaves the template's value.
                if (cells[c] == null) continue;
                var (over, field) = targets[c];
                if (over == null) { node[field] = JsonRead.Detach(cells[c]); continue; }
                if (node["overrides"] is not JsonObject overrides) node["overrides"] = overrides = new JsonObject();
                if (overrides[over] is not JsonObject into) overrides[over] = into = new JsonObject();
                into[field] = JsonRead.Detach(cells[c]);
            }
            if (!node.ContainsKey("template")) throw g.Error($"rows[{r}]", "the row names no template and the step gives none");
            placements.Add(node);
        }
        return placements;
    }
}
