using System.Text.Json.Nodes;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// The short way to write an object's <see cref="UiRect"/> as keys of the object itself:
/// <c>"box": [x0, y0, x1, y1]</c> (the anchors of a region of the parent, which the object fills: size 0 unless
/// "size" is given), <c>"at": [x, y]</c> (both anchors at one point), <c>"offset"</c> (anchoredPosition),
/// <c>"size"</c> (sizeDelta) and <c>"pivot"</c>. On a plain object they fill its UiRect (one is added first when
/// it lists none); on a placement they override the template's.
/// </summary>
internal static class RectKeys
{
    public static readonly string[] Keys = { "box", "at", "offset", "size", "pivot" };

    public static bool Any(JsonObject node)
    {
        foreach (var k in Keys)
            if (node.ContainsKey(k)) return true;
        return false;
    }

    /// <summary>The UiRect fields the object's rect keys stand for; null when it has none.</summary>
    public static JsonObject? Fields(JsonObject node, Spot spot)
    {
        if (!Any(node)) return null;
        var fields = new JsonObject();
        if (node.ContainsKey("box") && node.ContainsKey("at"))
            throw spot.WithField("at").Error("\"at\" and \"box\" both place the anchors: give one");
        if (node.TryGetPropertyValue("box", out var box))
        {
            var f = Numbers(box, 4, spot.WithField("box"), "[x0, y0, x1, y1] (the region's anchors)");
            fields["anchorMin"] = new JsonArray(f[0], f[1]);
            fields["anchorMax"] = new JsonArray(f[2], f[3]);
            if (!node.ContainsKey("size")) fields["sizeDelta"] = new JsonArray(0f, 0f);
        }
        if (node.TryGetPropertyValue("at", out var at))
        {
            var f = Numbers(at, 2, spot.WithField("at"), "[x, y] (the point both anchors are at)");
            fields["anchorMin"] = new JsonArray(f[0], f[1]);
            fields["anchorMax"] = new JsonArray(f[0], f[1]);
        }
        foreach (var (key, field) in new[] { ("offset", "anchoredPosition"), ("size", "sizeDelta"), ("pivot", "pivot") })
            if (node.TryGetPropertyValue(key, out var v))
            {
                var f = Numbers(v, 2, spot.WithField(key), "[x, y]");
                fields[field] = new JsonArray(f[0], f[1]);
            }
        return fields;
    }

    /// <summary>
    /// Writes <paramref name="fields"/> into the first UiRect of an object description (adding one in front when it
    /// has none). With <paramref name="replace"/> they override what is there (a placement over its template);
    /// otherwise a field written both ways is an error.
    /// </summary>
    public static void Fold(JsonObject target, JsonObject fields, bool replace, SceneFileCatalog catalog, Spot spot)
    {
        if (target["components"] is not JsonArray comps) { comps = new JsonArray(); target["components"] = comps; }
        JsonObject? rect = null;
        foreach (var c in comps)
            if (c is JsonObject co && JsonRead.TryString(co["type"], out var tn) && catalog.FindType(tn, out _) == typeof(UiRect)) { rect = co; break; }
        if (rect == null)
        {
            rect = new JsonObject { ["type"] = nameof(UiRect) };
            comps.Insert(0, rect);
        }
        foreach (var (f, v) in fields)
        {
            if (!replace && rect.ContainsKey(f)) throw spot.WithField($"UiRect.{f}").Error($"UiRect.{f} is given twice: in the UiRect and by the object's {KeyOf(f)}");
            rect[f] = JsonRead.Detach(v);
        }
    }

    private static string KeyOf(string field) => field switch
    {
        "anchorMin" or "anchorMax" => "\"box\" or \"at\"",
        "anchoredPosition" => "\"offset\"",
        "sizeDelta" => "\"size\" (or \"box\")",
        _ => $"\"{field}\"",
    };

    private static float[] Numbers(JsonNode? node, int count, Spot spot, string expected)
    {
        var f = new float[count];
        return JsonRead.TryNumbers(node, count, count, f, out _) ? f : throw spot.Error($"expected {expected}, got {JsonRead.KindOf(node)}");
    }
}
