using System.Text;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>
/// A line under the level's objective naming what the level's row asks for: the vehicle's tool and its button,
/// the count the finish needs and the speed limit on the way.
/// </summary>
public class ObjectiveBrief : Component
{
    public LevelBook? book;
    public Text? line;

    protected override void OnStart()
    {
        if (line != null) line.text = book?.Current is { } row ? Describe(row) : "";
    }

    /// <summary>The brief of a row, e.g. "Tool: LOWER SCOOP · Clear 15 rocks · Limit 25 km/h".</summary>
    public static string Describe(LevelRow row)
    {
        var parts = new List<string>();
        if (row.tool.Length > 0) parts.Add("Tool: " + row.tool);
        if (row.work != FinishWork.None && row.needed > 0)
            parts.Add(row.work switch
            {
                FinishWork.Rocks => $"Clear {NumberText.Integer(row.needed)} rocks",
                FinishWork.Sand => $"Tip {NumberText.Integer(row.needed)} loads",
                _ => $"Paint {NumberText.Integer(row.needed)} marks",
            });
        int limit = 0;
        foreach (var p in row.route) if (p.limit > 0 && (limit == 0 || p.limit < limit)) limit = p.limit;
        parts.Add(limit > 0 ? $"Limit {NumberText.Integer(limit)} km/h" : "No speed limit");
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Count; i++) sb.Append(i == 0 ? "" : "  ·  ").Append(parts[i]);
        return sb.ToString();
    }
}
