/*
 * Checks the generator that lays a grid of windows over a tower's face. Load wraps one step in a
 * "Tower" object and passes it, with a one-image template, through PictureStepScene, so the
 * windows come back as the tower's children. The tests then read each child's anchors and colour,
 * or the error raised for a bad step.
 */
using System.Numerics;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

public class WindowsPictureTests
{
    /// <summary>
    /// The template is black, so a white or red window proves that the step's own colour was
    /// applied.
    /// </summary>
    private const string Window = """{ "window": { "name": "Window", "size": [0, 0], "components": [ { "type": "Image", "color": "#000000" } ] } }""";

    private static Scene Load(string step) =>
        PictureStepScene.Load("windows", WindowsPicture.Generate, Window, $$"""{ "name": "Tower", "children": [ {{step}} ] }""");

    /// <summary>
    /// Compares by distance because the anchors come from float arithmetic and need not match
    /// exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{actual}, expected {expected}");

    [Fact]
    public void WindowsSpreadOverTheFaceRowByRowEachAPartOfItsCell()
    {
        var tower = Load("""{ "generate": "windows", "template": "window", "columns": 2, "rows": 4, "Image.color": "#ffffff" }""").Roots.Single();
        Assert.Equal(8, tower.Children.Count);
        // Columns 0.36 apart across 0.14..0.86, rows 0.21 apart down from 0.08; a window is 62% by 55% of its cell.
        var first = tower.Children[0].GetComponent<UiRect>()!;
        Near(new Vector2(0.14f, 0.08f), first.anchorMin);
        Near(new Vector2(0.14f + 0.36f * 0.62f, 0.08f + 0.21f * 0.55f), first.anchorMax);
        // Children run along a row before going down: index 1 is column 1 of row 0, at 0.14 + 0.36
        // = 0.5, and index 7 is column 1 of row 3.
        Near(new Vector2(0.5f, 0.08f), tower.Children[1].GetComponent<UiRect>()!.anchorMin);
        var last = tower.Children[7].GetComponent<UiRect>()!;
        Near(new Vector2(0.5f, 0.08f + 3 * 0.21f), last.anchorMin);
        Assert.True(last.anchorMax.X < 0.86f && last.anchorMax.Y < 0.92f, "the last window stays on the face");
        Assert.All(tower.Children, w => Assert.Equal(Vector4.One, w.GetComponent<Image>()!.color));
    }

    [Fact]
    public void APaletteAndPatternLightTheWindowsOneByOne()
    {
        var tower = Load("""{ "generate": "windows", "template": "window", "columns": 2, "rows": 1, "palette": ["#000000", "#ff0000"], "pattern": "10" }""").Roots.Single();
        // Each pattern character is an index into the palette: "1" makes the first window red and
        // "0" the second black.
        Assert.Equal(new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 0, 0, 1) }, tower.Children.Select(w => w.GetComponent<Image>()!.color));
    }

    /// <summary>
    /// The rows cover a value out of range, a missing key and an unknown key; the error must name
    /// the key concerned in each.
    /// </summary>
    [Theory]
    [InlineData("""{ "generate": "windows", "template": "window", "columns": 0, "rows": 2 }""", "columns", "at least one column")]
    [InlineData("""{ "generate": "windows", "template": "window", "columns": 2 }""", "rows", "needs")]
    [InlineData("""{ "generate": "windows", "template": "window", "columns": 2, "rows": 2, "step": [1, 1] }""", "step", "unknown key")]
    public void BadTowersAreRejectedNamingTheKey(string step, string field, string reason)
    {
        var e = Assert.Throws<SceneFileException>(() => Load(step));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
