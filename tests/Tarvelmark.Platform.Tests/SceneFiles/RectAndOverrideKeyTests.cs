/*
 * Checks the short ways of writing UI objects and what they do to the built components. The tests
 * load inline JSON, most of them with the shared Templates, and compare component fields or the
 * one-line text that Rect makes of a rectangle. They go from plain objects to placements,
 * placements inside templates and generators, and settle which value wins when several are written
 * for the same field. The last theory lists keys that must be refused.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>The short keys: a UI object's rectangle as keys of the object, a placement's overrides as "Type.field" keys.</summary>
public class RectAndOverrideKeyTests
{
    /// <summary>
    /// Expected values below come from these numbers, so a change here moves several tests. "pane"
    /// has no Text, which the refusal rows and the "row" generator rely on, and its Hub measures 25
    /// by 25. "tallPane" is based on "shortPane" and changes its box, "badge" writes its components
    /// as keys, and the children of "pair" are placements themselves.
    /// </summary>
    private const string Templates = """
        { "pane": { "name": "Pane", "components": [ { "type": "UiRect", "sizeDelta": [0, 0] }, { "type": "Image", "raycastTarget": false } ],
                    "children": [ { "name": "Hub", "size": [25, 25], "components": [ { "type": "Image" } ] } ] },
          "shortPane": { "name": "Short", "box": [0, 0, 1, 0.5], "components": [ { "type": "Image" } ] },
          "tallPane": { "template": "shortPane", "name": "Tall", "box": [0, 0, 1, 1], "Image.color": "#ff0000" },
          "badge": { "name": "Badge", "at": [1, 0], "Image": { "color": "#00ff00", "cornerRadius": 4 }, "Text": { "text": "NEW" } },
          "pair": { "name": "Pair", "children": [ { "template": "pane", "name": "Left", "Hub/Image.cornerRadius": 5 }, { "template": "tallPane" } ] } }
        """;

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that would print a comma, and at
    /// most three decimals hide float noise while 18.75 still shows in full.
    /// </summary>
    private static string Rect(UiRect r) => FormattableString.Invariant(
        $"min({r.anchorMin.X:0.###},{r.anchorMin.Y:0.###}) max({r.anchorMax.X:0.###},{r.anchorMax.Y:0.###}) pos({r.anchoredPosition.X:0.###},{r.anchoredPosition.Y:0.###}) size({r.sizeDelta.X:0.###},{r.sizeDelta.Y:0.###}) pivot({r.pivot.X:0.###},{r.pivot.Y:0.###})");

    /// <summary>
    /// Zoom multiplies lengths in pixels and leaves fractions of the parent alone. The scene holds
    /// a placement with a boxed child and a second placement with its own zoom, so both the rule
    /// and its nesting are covered.
    /// </summary>
    [Fact]
    public void AZoomGrowsThePlacedPicturesPixelSizesOffsetsAndRoundCornersButNotItsBoxes()
    {
        var scene = Build(Objects("""
            { "template": "pane", "name": "Picture", "at": [0.5, 0.5], "offset": [10, 10], "size": [200, 100], "zoom": 1.5, "Image.cornerRadius": 8,
              "children": [
                { "name": "Box", "box": [0, 0, 0.5, 1], "Image": { "cornerRadius": 4 } },
                { "template": "pane", "name": "Inner", "at": [0, 0], "offset": [20, -4], "size": [40, 40], "zoom": 0.5, "Image.cornerRadius": 20 } ] }
            """, Templates));
        var picture = scene.Roots.Single();
        // The root keeps its place in its parent; its own size and corners grow.
        Assert.Equal("min(0.5,0.5) max(0.5,0.5) pos(10,10) size(300,150) pivot(0.5,0.5)", Rect(picture.GetComponent<UiRect>()!));
        // 8 × 1.5 = 12, so the zoom also reaches a radius given on the placement and not only
        // values from the template.
        Assert.Equal(12, picture.GetComponent<Image>()!.cornerRadius);
        // The template's pixel-sized child grows with it (25 → 37.5).
        Assert.Equal("min(0.5,0.5) max(0.5,0.5) pos(0,0) size(37.5,37.5) pivot(0.5,0.5)", Rect(picture.FindChild("Hub")!.GetComponent<UiRect>()!));
        // A box follows its parent already: its rectangle and corners stay as written.
        var box = picture.FindChild("Box")!;
        // The anchors are fractions of a parent that has grown already; multiplying them as well
        // would move the right edge from 0.5 to 0.75.
        Assert.Equal("min(0,0) max(0.5,1) pos(0,0) size(0,0) pivot(0.5,0.5)", Rect(box.GetComponent<UiRect>()!));
        Assert.Equal(4, box.GetComponent<Image>()!.cornerRadius);
        // Zooms nest: the inner placement's half, then the outer one and a half; its offset grows with the outer picture.
        var inner = picture.FindChild("Inner")!;
        // The size takes both zooms, 40 × 0.5 × 1.5 = 30. The offset takes only the outer one, 20
        // × 1.5 = 30 and -4 × 1.5 = -6, because it is measured in the outer picture.
        Assert.Equal("min(0,0) max(0,0) pos(30,-6) size(30,30) pivot(0.5,0.5)", Rect(inner.GetComponent<UiRect>()!));
        // Both zooms apply here as well: 20 × 0.5 × 1.5 = 15.
        Assert.Equal(15, inner.GetComponent<Image>()!.cornerRadius);
        // Hub is two levels down and gets 25 × 0.5 × 1.5 = 18.75.
        Assert.Equal("min(0.5,0.5) max(0.5,0.5) pos(0,0) size(18.75,18.75) pivot(0.5,0.5)", Rect(inner.FindChild("Hub")!.GetComponent<UiRect>()!));
    }

    /// <summary>
    /// "box" gives the two anchors as separate corners, "at" puts both on one point. With a box the
    /// size starts at 0, since the class's 100 by 100 would be added to the region. In the last row
    /// the key and the listed component write different fields and so combine; writing the same
    /// field in both is refused further down.
    /// </summary>
    [Theory]
    // A box is a region of the parent the object fills, unless a size is added to it.
    [InlineData("""{ "box": [0.1, 0.2, 0.3, 0.4] }""", "min(0.1,0.2) max(0.3,0.4) pos(0,0) size(0,0) pivot(0.5,0.5)")]
    [InlineData("""{ "box": [0, 0, 1, 1], "size": [18, 18] }""", "min(0,0) max(1,1) pos(0,0) size(18,18) pivot(0.5,0.5)")]
    // At a point: the size is the rectangle's own, the class's when not given.
    [InlineData("""{ "at": [0, 0.5], "offset": [40, -2], "size": [70, 30], "pivot": [0, 1] }""", "min(0,0.5) max(0,0.5) pos(40,-2) size(70,30) pivot(0,1)")]
    [InlineData("""{ "at": [1, 0] }""", "min(1,0) max(1,0) pos(0,0) size(100,100) pivot(0.5,0.5)")]
    // Keys the listed UiRect does not write join it.
    [InlineData("""{ "at": [1, 1], "components": [ { "type": "UiRect", "sizeDelta": [5, 6] } ] }""", "min(1,1) max(1,1) pos(0,0) size(5,6) pivot(0.5,0.5)")]
    public void RectKeysFillThePlainObjectsUiRect(string keys, string expected)
    {
        var obj = Build(Objects(keys)).Roots[0];
        Assert.Equal(expected, Rect(obj.GetComponent<UiRect>()!));
    }

    /// <summary>
    /// A rectangle key needs a UiRect to write to. When none is listed, one is put before the other
    /// components; when one is listed, it is used in its place and no second one appears.
    /// </summary>
    [Fact]
    public void TheUiRectIsAddedInFrontOrFilledWhereItIsListed()
    {
        var scene = Build(Objects("""
            { "name": "Added", "at": [0, 0], "components": [ { "type": "Image" }, { "type": "Text" } ] },
            { "name": "Listed", "at": [0, 0], "components": [ { "type": "Image" }, { "type": "UiRect" } ] }
            """));
        Assert.Equal(new[] { "UiRect", "Image", "Text" }, scene.Roots[0].Components.Select(c => c.GetType().Name));
        Assert.Equal(new[] { "Image", "UiRect" }, scene.Roots[1].Components.Select(c => c.GetType().Name));
    }

    /// <summary>
    /// The expected order has three layers: the UiRect made by "at", then components written as
    /// keys in the order of those keys, then the entries of "components".
    /// </summary>
    [Fact]
    public void AComponentWrittenAsAKeyIsAddedInKeyOrderBeforeTheListedOnes()
    {
        var obj = Build(Objects("""
            { "at": [0, 0], "Image": { "color": "#ff0000" }, "Text": { "text": "hi", "bold": true }, "components": [ { "type": "FileProbe", "count": 2 } ] }
            """)).Roots[0];
        Assert.Equal(new[] { "UiRect", "Image", "Text", "FileProbe" }, obj.Components.Select(c => c.GetType().Name));
        Assert.Equal((new Vector4(1, 0, 0, 1), "hi", true, 2), (obj.GetComponent<Image>()!.color, obj.GetComponent<Text>()!.text, obj.GetComponent<Text>()!.bold, obj.GetComponent<FileProbe>()!.count));
    }

    /// <summary>
    /// On a plain object an "Image" key adds a component, but on a placement it changes the one the
    /// template brought. The second placement uses all three spellings at once: component key,
    /// dotted key and "overrides" block.
    /// </summary>
    [Fact]
    public void OnAPlacementAComponentKeyOverridesTheTemplatesComponent()
    {
        var scene = Build(Objects("""
            { "template": "badge" },
            { "template": "badge", "Image": { "color": "#0000ff" }, "Text.text": "OLD", "overrides": { "Image": { "cornerRadius": 9 } } },
            { "template": "badge", "children": [ { "name": "Tip", "at": [0, 1], "Text": { "text": "a" } } ], "Tip/Text.text": "b", "Tip.size": [3, 3] }
            """, Templates));
        // A child the placement adds, written short, takes the placement's overrides too.
        var tip = scene.Roots[2].FindChild("Tip")!;
        // Tip is written with the text "a" and no size. The results "b" and 3 by 3 show that the
        // override keys are applied after the added child exists.
        Assert.Equal(("b", new Vector2(3, 3)), (tip.GetComponent<Text>()!.text, tip.GetComponent<UiRect>()!.sizeDelta));
        Assert.Equal(new[] { "UiRect", "Image", "Text" }, scene.Roots[0].Components.Select(c => c.GetType().Name));
        var image = scene.Roots[1].GetComponent<Image>()!;
        // The colour comes from the component key, the radius 9 from the overrides block in place
        // of the template's 4, and neither wipes out the other.
        Assert.Equal((new Vector4(0, 0, 1, 1), 9f, "OLD"), (image.color, image.cornerRadius, scene.Roots[1].GetComponent<Text>()!.text));
        // The first placement is still green, so the second one's blue did not write through to
        // the template.
        Assert.Equal(new Vector4(0, 1, 0, 1), scene.Roots[0].GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Overrides work field by field: what a placement does not mention keeps the template's value,
    /// down to its children.
    /// </summary>
    [Fact]
    public void APlacementsKeysOverrideTheTemplatesRectComponentsAndChildren()
    {
        var scene = Build(Objects("""
            { "template": "pane", "name": "Sun", "at": [0.5, 0.62], "size": [240, 240], "Image.color": "#ffcf5a", "Image.cornerRadius": 120,
              "Hub.size": [10, 12], "Hub/Image.color": "#000000" },
            { "template": "pane", "box": [0.2, 0, 0.4, 1], "overrides": { "UiRect": { "sizeDelta": [3, 3] } } },
            { "template": "tallPane" },
            { "template": "shortPane", "overrides": { "UiRect": { "pivot": [0, 0] } } }
            """, Templates));
        var sun = scene.Roots[0];
        Assert.Equal("min(0.5,0.62) max(0.5,0.62) pos(0,0) size(240,240) pivot(0.5,0.5)", Rect(sun.GetComponent<UiRect>()!));
        // In "#ffcf5a" the pairs are 255, 207 and 90, each divided by 255.
        Assert.Equal((new Vector4(1f, 0xcf / 255f, 0x5a / 255f, 1f), 120f), (sun.GetComponent<Image>()!.color, sun.GetComponent<Image>()!.cornerRadius));
        var hub = sun.FindChild("Hub")!;
        // "Hub.size" replaces only the 25 by 25; the anchors stay in the middle.
        Assert.Equal("min(0.5,0.5) max(0.5,0.5) pos(0,0) size(10,12) pivot(0.5,0.5)", Rect(hub.GetComponent<UiRect>()!));
        Assert.Equal(new Vector4(0, 0, 0, 1), hub.GetComponent<Image>()!.color);
        // Two other Image fields were overridden, yet the template's false survives.
        Assert.False(sun.GetComponent<Image>()!.raycastTarget);
        // The box's own size 0 comes first; the overrides are applied over it.
        Assert.Equal("min(0.2,0) max(0.4,1) pos(0,0) size(3,3) pivot(0.5,0.5)", Rect(scene.Roots[1].GetComponent<UiRect>()!));
        // A template based on one written with rect keys, and an override of a UiRect written that way.
        Assert.Equal(("Tall", "min(0,0) max(1,1) pos(0,0) size(0,0) pivot(0.5,0.5)"), (scene.Roots[2].Name, Rect(scene.Roots[2].GetComponent<UiRect>()!)));
        // The red comes from tallPane's own key, laid over the Image it takes from shortPane.
        Assert.Equal(new Vector4(1, 0, 0, 1), scene.Roots[2].GetComponent<Image>()!.color);
        // Only the pivot changes; the anchors still come from the template's box.
        Assert.Equal("min(0,0) max(1,0.5) pos(0,0) size(0,0) pivot(0,0)", Rect(scene.Roots[3].GetComponent<UiRect>()!));
    }

    /// <summary>
    /// Inside an override key a slash steps to a child or component and the dot comes before the
    /// key to set. "Left.at" is therefore a rectangle key of the child, and
    /// "Left/Hub/Image.cornerRadius" goes two children deep to a component field.
    /// </summary>
    [Fact]
    public void AChildThatIsAPlacementTakesTheOverridesKeysAsItsOwn()
    {
        var pair = Build(Objects("""
            { "template": "pair", "Left.at": [0.1, 0.2], "Left.size": [4, 4], "Left/Hub.size": [1, 2], "Left/Hub/Image.cornerRadius": 7,
              "Tall.scale": 2, "Tall/Image.color": "#0000ff" }
            """, Templates)).Roots[0];
        var left = pair.FindChild("Left")!;
        Assert.Equal("min(0.1,0.2) max(0.1,0.2) pos(0,0) size(4,4) pivot(0.5,0.5)", Rect(left.GetComponent<UiRect>()!));
        Assert.Equal(new Vector2(1, 2), left.FindChild("Hub")!.GetComponent<UiRect>()!.sizeDelta);
        // The outer override wins over the part's own key for the same field.
        Assert.Equal(7f, left.FindChild("Hub")!.GetComponent<Image>()!.cornerRadius);
        // "pair" gives this child no name, so the override keys reach it by the name its template
        // sets, "Tall".
        var tall = pair.FindChild("Tall")!;
        Assert.Equal((new Vector3(2), new Vector4(0, 0, 1, 1)), (tall.LocalScale, tall.GetComponent<Image>()!.color));
    }

    /// <summary>
    /// Each column heading is a key of the placement and each row makes one placement. A null cell
    /// counts as not given: Road has no children of its own and keeps only the template's Hub.
    /// </summary>
    [Fact]
    public void ATableTakesRectKeysAndChildrenAsColumns()
    {
        var scene = Build(Objects("""
            { "generate": "table", "template": "pane", "columns": ["name", "box", "Image.color", "children"],
              "rows": [ ["Tower", [0.05, 0.34, 0.13, 0.68], "#8fa3b8", [ { "name": "Roof", "box": [0, 0, 1, 0.1] } ]],
                        ["Road", [0, 0.76, 1, 1], null, null] ] }
            """, Templates));
        Assert.Equal("min(0.05,0.34) max(0.13,0.68) pos(0,0) size(0,0) pivot(0.5,0.5)", Rect(scene.Roots[0].GetComponent<UiRect>()!));
        // Children from the cell come after those of the template and do not replace them.
        Assert.Equal(new[] { "Hub", "Roof" }, scene.Roots[0].Children.Select(c => c.Name));
        Assert.Equal(new[] { "Hub" }, scene.Roots[1].Children.Select(c => c.Name));
    }

    /// <summary>
    /// The first generator gives a shared white as well as a palette, so the test shows which wins.
    /// The second adds a Text to each placement and sets it with a dotted key, although "pane"
    /// itself has none.
    /// </summary>
    [Fact]
    public void AGeneratorCopiesTypeFieldKeysOntoEveryPlacementUnderTheCellsOwnValues()
    {
        var scene = Build(Objects("""
            { "generate": "uiGrid", "template": "pane", "name": "Window {n}", "columns": 2, "rows": 1, "step": [0.5, 0], "size": [0.4, 1],
              "Image.cornerRadius": 3, "Hub/Image.color": "#00ff00", "palette": ["#ff0000", "#0000ff"], "pattern": "01", "Image.color": "#ffffff" },
            { "generate": "row", "template": "pane", "count": 2, "spacing": [1, 0, 0], "Text.text": "{n}", "components": [ { "type": "Text" } ] }
            """, Templates));
        // Generators keep file order, so the grid's 2 × 1 windows are the first two roots and the
        // row's placements follow.
        var windows = scene.Roots.Take(2).Select(w => w.GetComponent<Image>()!).ToArray();
        // Each character of "01" picks a palette entry for its cell: 0 is red, 1 is blue. White
        // here would mean the shared key had been applied last.
        Assert.Equal(new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1) }, windows.Select(i => i.color));
        Assert.All(windows, i => Assert.Equal(3f, i.cornerRadius));
        Assert.Equal(new Vector4(0, 1, 0, 1), scene.Roots[1].FindChild("Hub")!.GetComponent<Image>()!.color);
        // {n} counts from 1 and is also filled in inside override values, not just in names.
        Assert.Equal(new[] { "1", "2" }, scene.Roots.Skip(2).Select(r => r.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// The "given twice" rows clash because "at" and "box" both write the anchors, and "box" also
    /// writes a size of 0. Dotted keys and "zoom" belong to placements, so on a plain object they
    /// are unknown, while a whole component key such as "Image" is allowed there and only its
    /// fields are checked. A zoom must be above 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "box": [0, 0, 1, 1], "at": [0, 0] }""", "at", "give one")]
    [InlineData("""{ "box": [0, 0, 1] }""", "box", "[x0, y0, x1, y1]")]
    [InlineData("""{ "size": "big" }""", "size", "expected [x, y]")]
    [InlineData("""{ "at": [0, 0], "components": [ { "type": "UiRect", "anchorMin": [1, 1] } ] }""", "UiRect.anchorMin", "given twice")]
    [InlineData("""{ "box": [0, 0, 1, 1], "components": [ { "type": "UiRect", "sizeDelta": [1, 1] } ] }""", "UiRect.sizeDelta", "given twice")]
    [InlineData("""{ "name": "Plain", "Image.color": "#ffffff" }""", "Image.color", "unknown key")]
    [InlineData("""{ "template": "pane", "Text.text": "hi" }""", "Text.text", "no Text on its root")]
    [InlineData("""{ "template": "pane", "Hub.colour": 1 }""", "Hub.colour", "can set")]
    [InlineData("""{ "template": "pane", "Text": { "text": "hi" } }""", "Text", "no Text on its root")]
    [InlineData("""{ "name": "Plain", "Imag": { "color": "#ffffff" } }""", "Imag", "unknown key")]
    [InlineData("""{ "name": "Plain", "Image": { "colour": "#ffffff" } }""", "Image.colour", "no public field")]
    [InlineData("""{ "template": "pane", "Lid/Image.color": "#ffffff" }""", "Lid/Image.color", "no child 'Lid'")]
    [InlineData("""{ "template": "pane", "zoom": 0 }""", "zoom", "above 0")]
    [InlineData("""{ "template": "pane", "zoom": "big" }""", "zoom", "")]
    [InlineData("""{ "name": "Plain", "zoom": 2 }""", "zoom", "unknown key")]
    public void BadShortKeysAreRejectedNamingTheKey(string obj, string field, string reason)
    {
        var e = Fails(Objects(obj, Templates));
        // The field is the key as written, path included ("Lid/Image.color"), except that a wrong
        // field inside a component key is joined to it with a dot: "Image.colour".
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
