using System.Numerics;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The scene step "cloud" of the loading pictures: a cloud drawn as three round puffs on a flat base, all sized from
/// the cloud's height (it is 2.4 heights wide), with the colour of the puff template given:
/// <c>{ "generate": "cloud", "template": "puff", "at": [0.1, 0.1], "height": 56 }</c>.
/// </summary>
public static class CloudPicture
{
    private static readonly HashSet<string> StepKeys = new(StringComparer.Ordinal) { "generate", "template", "at", "height" };

    // Each puff: where it sits in the cloud and its size in heights.
    private static readonly (Vector2 At, float Size)[] Puffs = { (new(0.3f, 0.6f), 0.9f), (new(0.55f, 0.4f), 1.1f), (new(0.78f, 0.62f), 0.8f) };

    public const float Width = 2.4f;
    public const float BaseRadius = 0.4f;

    public static void Generate(GeneratorContext ctx)
    {
        foreach (var (key, _) in ctx.Args)
            if (!StepKeys.Contains(key)) throw ctx.Error(key, $"unknown key \"{key}\" for generator 'cloud' (it takes {string.Join(", ", StepKeys)})");
        var template = ctx.String("template");
        var at = ctx.Value<Vector2>("at");
        float h = ctx.Float("height");
        if (h <= 0) throw ctx.Error("height", $"a cloud needs a height above 0 ({h})");

        var parts = new JsonArray();
        foreach (var (puffAt, size) in Puffs)
            parts.Add((JsonNode)Part(template, "Puff", "at", new JsonArray(puffAt.X, puffAt.Y), size * h, size * h / 2));
        parts.Add((JsonNode)Part(template, "Base", "box", new JsonArray(0.12f, 0.6f, 0.92f, 1f), null, BaseRadius * h));
        ctx.Emit(new JsonObject
        {
            ["name"] = "Cloud",
            ["at"] = new JsonArray(at.X, at.Y),
            ["size"] = new JsonArray(Width * h, h),
            ["children"] = parts,
        });
    }

    private static JsonObject Part(string template, string name, string placeKey, JsonArray place, float? size, float radius)
    {
        var part = new JsonObject { ["template"] = template, ["name"] = name, [placeKey] = place };
        if (size is { } s) part["size"] = new JsonArray(s, s);
        part["Image.cornerRadius"] = radius;
        return part;
    }
}
