/*
 * Checks the parts of the scene-file format that save repetition: named materials, the uiGrid and
 * bands generators, and overrides on a template's children. Each test wraps JSON fragments into a
 * whole file, with File when it needs a materials section and with SceneFixture's Objects
 * otherwise. Build then turns the text into a scene that is not run, and the test reads the
 * resulting objects. Faulty input goes through Fails, or through Lint for a material nothing uses,
 * and the error must name the place and the reason.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class LibraryAndUiGeneratorTests
{
    /// <summary>
    /// The two dollar signs make doubled braces the interpolation marks, so single braces stay
    /// literal JSON. The method's name hides System.IO.File inside this class, which is why the
    /// lint test spells that one out in full.
    /// </summary>
    private static string File(string materials, string objects, string templates = "{}") =>
        $$"""{ "scene": "test", "materials": {{materials}}, "templates": {{templates}}, "objects": [ {{objects}} ] }""";

    private const string Paints = """{ "paint": { "color": "#ff0000", "pattern": "Stripes", "patternScale": 2 }, "glass": { "color": [0, 0, 1, 0.5] } }""";

    [Fact]
    public void NamedMaterialsAreCopiedToEveryUseBesideInlineOnes()
    {
        var scene = Build(File(Paints, """
            { "name": "A", "components": [ { "type": "FileProbe", "material": "paint" },
                { "type": "MeshRenderer", "materials": ["paint", { "color": "#00ff00" }, "glass"] } ] }
            """));
        var a = scene.Roots[0];
        var own = a.GetComponent<FileProbe>()!.material!;
        var list = a.GetComponent<MeshRenderer>()!.materials;
        // The six-digit colour carries no alpha, so it comes out opaque with alpha 1; "glass"
        // below gets its 0.5 from the four-number form.
        Assert.Equal((new Vector4(1, 0, 0, 1), Pattern.Stripes, 2f), (own.color, own.pattern, own.patternScale));
        Assert.Equal((own.color, own.pattern, own.patternScale), (list[0].color, list[0].pattern, list[0].patternScale));
        // Each use is its own material: changing one part's paint at run time leaves the others alone.
        Assert.NotSame(own, list[0]);
        // The inline material keeps its place between the two named ones, so the list follows the
        // order written in the file.
        Assert.Equal(new Vector4(0, 1, 0, 1), list[1].color);
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), list[2].color);
    }

    /// <summary>
    /// Columns are the materials section, the objects, the expected object path, the expected field
    /// and part of the reason. The path is null where the fault lies in the materials section, even
    /// when object A uses that material, because the error belongs to the definition.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> MaterialErrors => new()
    {
        { Paints, """{ "name": "A", "components": [ { "type": "FileProbe", "material": "paitn" } ] }""", "A", "FileProbe.material", "unknown material 'paitn'" },
        { """{ "paint": { "colour": "#ff0000" } }""", """{ "name": "A", "components": [ { "type": "FileProbe", "material": "paint" } ] }""", null, "materials.paint.colour", "no public field 'colour'" },
        { """{ "paint": "#ff0000" }""", "", null, "materials.paint", "a material is an object" },
        { """[]""", "", null, "materials", "expected an object of named materials" },
    };

    [Theory, MemberData(nameof(MaterialErrors))]
    public void BadMaterialDataIsRejectedWhereItIsWritten(string materials, string objects, string? path, string? field, string reason)
    {
        var e = Fails(File(materials, objects));
        Assert.Equal((path, field), (e.ObjectPath, e.Field));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void AnUnusedMaterialIsStillCheckedByLint()
    {
        var dir = Directory.CreateTempSubdirectory("tarvelmark-lint-").FullName;
        try
        {
            System.IO.File.WriteAllText(Path.Combine(dir, "a.scene.json"), File("""{ "spare": { "unlit": "yes" } }""", ""));
            // The file has no objects at all, so only a check of the definitions themselves can
            // find the text given for "unlit".
            var error = Assert.Single(SceneFileLoader.Lint(dir));
            Assert.Equal("materials.spare.unlit", error.Field);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A sizeDelta of zero makes the rectangle exactly its anchor box, so the anchors describe the
    /// whole placement. The raycastTarget of false is there to show that an override of another
    /// Image field leaves it alone.
    /// </summary>
    private const string Pane = """{ "pane": { "name": "Pane", "components": [ { "type": "UiRect", "sizeDelta": [0, 0] }, { "type": "Image", "raycastTarget": false } ] } }""";

    /// <summary>
    /// Gives the anchor boxes in child order, which is the order the generator made them in; every
    /// child must have a UiRect.
    /// </summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Anchors(SceneObject parent) =>
        parent.Children.Select(c => c.GetComponent<UiRect>()!).Select(r => (r.anchorMin, r.anchorMax));

    [Fact]
    public void UiGridPlacesAnchorBoxesRowByRowAndFitKeepsThemInside()
    {
        var scene = Build(Objects("""
            { "name": "Tower", "children": [
              { "generate": "uiGrid", "template": "pane", "name": "Window {r}-{c}", "columns": 2, "rows": 2,
                "start": [0.1, 0.2], "step": [0.5, 0.4], "size": [0.2, 0.1], "overrides": { "Image": { "color": "#ffffff" } } } ] },
            { "name": "Frame", "children": [
              { "generate": "uiGrid", "template": "pane", "name": "Beam", "columns": 1, "rows": 3, "step": [0, 0.5], "size": [1, 0.1], "fit": true } ] }
            """, Pane));
        var tower = scene.Roots[0];
        Assert.Equal(new[] { "Window 0-0", "Window 0-1", "Window 1-0", "Window 1-1" }, tower.Children.Select(c => c.Name));
        // With a size, each cell's lower anchor is start plus column and row times step, and its
        // upper anchor adds the size. Window 1-1 starts at 0.1 + 0.5 = 0.6 and 0.2 + 0.4 = 0.6 and
        // ends at 0.8 and 0.7. Rounding hides float error in these sums.
        Assert.Equal(new[] { (new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.3f)), (new Vector2(0.6f, 0.2f), new Vector2(0.8f, 0.3f)),
                             (new Vector2(0.1f, 0.6f), new Vector2(0.3f, 0.7f)), (new Vector2(0.6f, 0.6f), new Vector2(0.8f, 0.7f)) },
            Anchors(tower).Select(a => (Round(a.Min), Round(a.Max))));
        Assert.All(tower.Children, c => Assert.Equal(Vector4.One, c.GetComponent<Image>()!.color));
        Assert.False(tower.GetChild(0).GetComponent<Image>()!.raycastTarget);
        // The last beam would stick out of the frame (1.0 to 1.1): fit moves it back to end at the edge.
        Assert.Equal(new[] { 0f, 0.5f, 0.9f }, Anchors(scene.Roots[1]).Select(a => MathF.Round(a.Min.Y, 4)));
    }

    [Fact]
    public void APatternPicksEachCellsColourFromThePalette()
    {
        var scene = Build(Objects("""
            { "name": "Tower", "children": [
              { "generate": "uiGrid", "template": "pane", "name": "Window", "columns": 3, "rows": 2, "step": [0.3, 0.5], "size": [0.2, 0.4],
                "palette": ["#000000", "#ffffff"], "pattern": "010 110" } ] }
            """, Pane));
        // Each digit is a palette index for one cell, read row by row, with the space only parting
        // the rows. "010 110" thus gives black, white, black, then white, white, black; red alone
        // tells the two colours apart.
        Assert.Equal(new[] { 0f, 1, 0, 1, 1, 0 }, scene.Roots[0].Children.Select(c => c.GetComponent<Image>()!.color.X));
    }

    [Fact]
    public void UiGridWithoutSizeSetsOffsetsAndFillsNumbersIntoTexts()
    {
        var scene = Build(Objects("""
            { "name": "Grid", "children": [
              { "generate": "uiGrid", "template": "button", "name": "Level{n}", "columns": 3, "rows": 2, "from": 1,
                "start": [-100, -50], "step": [100, 100], "overrides": { "Label/Text": { "text": "{n}" } } } ] }
            """, """{ "button": { "components": [ { "type": "UiRect", "sizeDelta": [80, 60] } ], "children": [ { "name": "Label", "components": [ { "type": "Text" } ] } ] } }"""));
        var grid = scene.Roots[0];
        // The grid has 3 × 2 = 6 cells, and "from": 1 skips the cell with index 0, leaving five.
        // {n} is the cell index plus one, so the first name is Level2, not Level1.
        Assert.Equal(new[] { "Level2", "Level3", "Level4", "Level5", "Level6" }, grid.Children.Select(c => c.Name));
        Assert.Equal(new[] { "2", "3", "4", "5", "6" }, grid.Children.Select(c => c.GetChild(0).GetComponent<Text>()!.text));
        // Skipped cells keep their place: the first child is cell 1, at column 1 of row 0, so x is
        // -100 + 100 = 0 and y stays -50. Without "size" these numbers are offsets in
        // anchoredPosition, not anchors.
        Assert.Equal(new Vector2(0, -50), grid.GetChild(0).GetComponent<UiRect>()!.anchoredPosition);
        // The fifth child is cell 5, at column 2 of row 1: -100 + 2 × 100 = 100 and -50 + 100 =
        // 50.
        Assert.Equal(new Vector2(100, 50), grid.GetChild(4).GetComponent<UiRect>()!.anchoredPosition);
        Assert.Equal(new Vector2(80, 60), grid.GetChild(4).GetComponent<UiRect>()!.sizeDelta);
    }

    [Fact]
    public void BandsStackOneColourEachFromTheTop()
    {
        var scene = Build(Objects("""
            { "name": "Sky", "children": [
              { "generate": "bands", "template": "pane", "name": "Band", "overlap": 0.01, "colours": ["#000000", "#808080", "#ffffff", "#ff0000"] } ] }
            """, Pane));
        var sky = scene.Roots[0];
        Assert.Equal(4, sky.ChildCount);
        // Four colours give each band a height of 0.25, and the overlap extends its far edge by
        // 0.01: the second runs from 0.25 to 0.5 + 0.01 = 0.51. The last one is not cut off at the
        // parent's edge and reaches 1.01.
        Assert.Equal(new[] { (0f, 0.26f), (0.25f, 0.51f), (0.5f, 0.76f), (0.75f, 1.01f) },
            Anchors(sky).Select(a => (MathF.Round(a.Min.Y, 4), MathF.Round(a.Max.Y, 4))));
        Assert.Equal(0f, sky.GetChild(0).GetComponent<UiRect>()!.anchorMin.X);
        Assert.Equal(1f, sky.GetChild(0).GetComponent<UiRect>()!.anchorMax.X);
        Assert.Equal(new Vector4(1, 0, 0, 1), sky.GetChild(3).GetComponent<Image>()!.color);
    }

    [Theory]
    [InlineData("""{ "generate": "bands", "template": "pane", "colours": [] }""", "colours", "at least one colour")]
    [InlineData("""{ "generate": "bands", "template": "pane", "colours": ["blue"] }""", "colours[0]", "not a colour")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 1, "rows": 1, "step": [0, 0], "fit": true }""", "fit", "give \"size\"")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 1, "rows": 1 }""", "step", "needs \"step\"")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 2, "rows": 1, "step": [0, 0], "palette": ["#000000"], "pattern": "0" }""", "pattern", "the grid has 2")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 2, "rows": 1, "step": [0, 0], "palette": ["#000000"], "pattern": "01" }""", "pattern", "not an index of the palette")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 2, "rows": 1, "step": [0, 0], "pattern": "00" }""", "palette", "needs \"palette\"")]
    [InlineData("""{ "generate": "uiGrid", "template": "pane", "columns": 1, "rows": 1, "step": [0, 0], "spacing": 2 }""", "spacing", "unknown key")]
    public void BadUiStepsAreRejectedNamingTheKey(string step, string field, string reason)
    {
        // Pane itself is valid, so the fault must lie in the step. In the pattern rows, "0" has
        // one digit for two cells, while "01" has enough digits but its 1 points past a palette of
        // one colour.
        var e = Fails(Objects(step, Pane));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// bigWheel builds on another template and changes its children by name. Tyre gets a scale per
    /// axis, Hub a single number that applies to all three.
    /// </summary>
    private const string Wheel = """
        { "wheel": { "name": "Wheel", "components": [ { "type": "FileMarker", "word": "spin" } ], "children": [
            { "name": "Tyre", "rotation": [0, 0, 90], "components": [ { "type": "FileProbe", "label": "tyre" } ] },
            { "name": "Hub", "rotation": [0, 0, 90] } ] },
          "bigWheel": { "template": "wheel", "overrides": { "Tyre": { "scale": [1.7, 0.55, 1.7] }, "Hub": { "scale": 0.9, "active": false } } } }
        """;

    [Fact]
    public void OverridesMoveAndSizeATemplatesChildren()
    {
        var scene = Build(Objects("""{ "template": "bigWheel", "name": "WheelRL", "position": [1, 0.8, -1] }, { "template": "wheel" }""", Wheel));
        var (big, plain) = (scene.Roots[0], scene.Roots[1]);
        Assert.Equal(new Vector3(1.7f, 0.55f, 1.7f), big.GetChild(0).LocalScale);
        Assert.Equal(new Vector3(0.9f), big.GetChild(1).LocalScale);
        Assert.False(big.GetChild(1).ActiveSelf);
        // The override gave only a scale, so the rotation from the base template must remain, as
        // must the FileProbe label below.
        Assert.Equal(new Vector3(0, 0, 90), Round(big.GetChild(0).LocalEulerAngles));
        Assert.Equal("tyre", big.GetChild(0).GetComponent<FileProbe>()!.label);
        // The plain wheel is built after the big one in the same scene, so a scale of one shows
        // that the overrides did not alter the base template.
        Assert.Equal(Vector3.One, plain.GetChild(0).LocalScale);
    }

    [Theory]
    [InlineData("""{ "Tyre": { "name": "Rim" } }""", "not \"name\"")]
    [InlineData("""{ "Tyre": { "colour": 1 } }""", "not \"colour\"")]
    [InlineData("""{ "Rim": { "scale": 2 } }""", "unknown component type 'Rim'")]
    public void BadChildOverridesAreRejected(string overrides, string reason)
    {
        // Tyre is a child, so its override is checked key by key, and a name or an unknown key is
        // refused. Rim matches no child and is taken for a component type, which explains the
        // wording of that reason.
        var e = Fails(Objects($$"""{ "template": "wheel", "overrides": {{overrides}} }""", Wheel));
        Assert.Contains(reason, e.Reason);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
    /// <summary>
    /// Three decimals, one fewer than for anchors, because angles read back from a stored rotation
    /// carry more float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
