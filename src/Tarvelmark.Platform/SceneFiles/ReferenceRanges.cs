/*
 * Expands numbered ranges in a JSON list of references in two passes: a scan for any range, then a
 * rebuild that keeps the entries' order and reports a bad range at its index in the source list.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// A list of references may name a run of numbered objects in one entry: <c>"/Canvas/Grid/Level{2..20}/Lock"</c>
/// stands for Level2/Lock, Level3/Lock, ... Level20/Lock, in that order.
/// </summary>
internal static partial class ReferenceRanges
{
    [GeneratedRegex(@"\{(\d+)\.\.(\d+)\}")]
    private static partial Regex Range();

    public static JsonArray Expand(JsonArray list, Spot spot)
    {
        bool any = false;
        foreach (var item in list)
            if (JsonRead.TryString(item, out var s) && Range().IsMatch(s)) { any = true; break; }
        // With no range the caller gets its own array back, not a new one.
        if (!any) return list;

        var result = new JsonArray();
        for (int i = 0; i < list.Count; i++)
        {
            if (!JsonRead.TryString(list[i], out var text) || Range().Match(text) is not { Success: true } m)
            {
                // Entries that are not strings or hold no range keep their place; a JsonNode can
                // have only one parent, hence the detaching.
                result.Add(JsonRead.Detach(list[i]));
                continue;
            }
            if (Range().Matches(text).Count > 1) throw spot.Index(i).Error($"'{text}' has more than one range");
            int from = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), to = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (to < from) throw spot.Index(i).Error($"the range in '{text}' runs backwards ({from} to {to})");
            // Bounds are inclusive and leading zeros are lost: "L{01..03}/X" gives L1/X, L2/X,
            // L3/X, and {4..4} gives one entry.
            for (int n = from; n <= to; n++)
                result.Add((JsonNode?)JsonValue.Create(text[..m.Index] + n.ToString(CultureInfo.InvariantCulture) + text[(m.Index + m.Length)..]));
        }
        return result;
    }
}
