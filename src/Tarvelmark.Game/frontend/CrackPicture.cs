using System.Numerics;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The scene step "cracks": a windscreen broken by a hit, drawn as the impact (a round white mark), the long cracks
/// running out of it (each an angle in degrees and a length in pixels) and the short ones across them in a ring
/// round it (each an angle and a distance from the impact), all placements of the given template under a parent
/// whose lower left corner they are measured from:
/// <c>{ "generate": "cracks", "template": "impact", "centre": [330, 210], "rays": [[-4.2, 329.4]], "ring": [[12.9, 81.6]] }</c>.
/// </summary>
public static class CrackPicture
{
    private static readonly HashSet<string> StepKeys = new(StringComparer.Ordinal) { "generate", "template", "centre", "rays", "ring" };

    public const float ImpactSize = 34;
    public const float RayWidth = 3;
    public const float RingCrackLength = 60;
    public const float RingCrackWidth = 2;
    private const string ImpactColour = "#ffffffdd", RayColour = "#ffffffcc", RingColour = "#ffffffaa";

    public static void Generate(GeneratorContext ctx)
    {
        foreach (var (key, _) in ctx.Args)
            if (!StepKeys.Contains(key)) throw ctx.Error(key, $"unknown key \"{key}\" for generator 'cracks' (it takes {string.Join(", ", StepKeys)})");
        var template = ctx.String("template");
        var centre = ctx.Value<Vector2>("centre");
        var rays = ctx.Value<Vector2[]>("rays");
        var ring = ctx.Value<Vector2[]>("ring", Array.Empty<Vector2>());
        for (int i = 0; i < rays.Length; i++)
            if (rays[i].Y <= 0) throw ctx.Error($"rays[{i}]", $"a crack needs a length above 0 ({rays[i].Y})");

        ctx.Emit(Part(template, "Impact", null, centre, new Vector2(ImpactSize), ImpactColour, ImpactSize / 2));
        // A long crack starts at the impact: its middle is half its length out along its angle.
        foreach (var (angle, length) in rays.Select(r => (r.X, r.Y)))
            ctx.Emit(Part(template, "Crack", angle, centre + Along(angle, length / 2), new Vector2(length, RayWidth), RayColour, null));
        // A short one lies across the line from the impact to it.
        foreach (var (angle, distance) in ring.Select(r => (r.X, r.Y)))
            ctx.Emit(Part(template, "Crack", angle + 90, centre + Along(angle, distance), new Vector2(RingCrackLength, RingCrackWidth), RingColour, null));
    }

    private static Vector2 Along(float degrees, float distance)
    {
        double a = degrees * Math.PI / 180;
        return new Vector2((float)(Math.Cos(a) * distance), (float)(Math.Sin(a) * distance));
    }

    private static JsonObject Part(string template, string name, float? turn, Vector2 offset, Vector2 size, string colour, float? radius)
    {
        var part = new JsonObject { ["template"] = template, ["name"] = name };
        if (turn is { } t) part["rotation"] = new JsonArray(0, 0, t);
        part["offset"] = new JsonArray(offset.X, offset.Y);
        part["size"] = new JsonArray(size.X, size.Y);
        part["Image.color"] = colour;
        if (radius is { } r) part["Image.cornerRadius"] = r;
        return part;
    }
}
