/*
 * Checks the "table" step, which places a template once per row and uses the column names to
 * decide what each cell sets. A column is either an object key such as "name" or a path to a
 * component field such as "Lamp/FileMarker.word". The tests build scenes from shared templates and
 * read the tree, or the error for a bad table.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class TableStepTests
{
    /// <summary>
    /// The defaults "plain", 1 and "off" show up wherever a cell sets nothing, which lets a test
    /// tell an untouched field from a set one.
    /// </summary>
    private const string Templates = """
        { "part": { "name": "Part", "components": [ { "type": "FileProbe", "label": "plain", "count": 1 } ],
                    "children": [ { "name": "Lamp", "components": [ { "type": "FileMarker", "word": "off" } ] } ] },
          "sign": { "name": "Sign", "components": [ { "type": "Text", "text": "?" } ] } }
        """;

    [Fact]
    public void EachRowIsAPlacementWithItsCellsAsKeysAndOverrides()
    {
        // A null cell and a cell missing from the end of a row both leave the template's value
        // alone. The third row sets only the count, in the fourth column, and the empty row still
        // places a plain Part.
        var scene = Build(Objects("""
            { "name": "Parts", "children": [
              { "generate": "table", "template": "part",
                "columns": ["name", "position", "active", "FileProbe.count", "Lamp/FileMarker.word"],
                "rows": [
                  ["Left", [-1, 0, 0], null, 2, "on"],
                  ["Right", [1, 0, 0], false, null, null],
                  [null, null, null, 5],
                  [] ] } ] }
            """, Templates));
        Assert.Equal("""
            Parts [Untagged] on p(0,0,0) r(0) s(1)
              Left [Untagged] on p(-1,0,0) r(0) s(1) FileProbe(plain,2,)
                Lamp [Untagged] on p(0,0,0) r(0) s(1) FileMarker(on)
              Right [Untagged] off p(1,0,0) r(0) s(1) FileProbe(plain,1,)
                Lamp [Untagged] on p(0,0,0) r(0) s(1) FileMarker(off)
              Part [Untagged] on p(0,0,0) r(0) s(1) FileProbe(plain,5,)
                Lamp [Untagged] on p(0,0,0) r(0) s(1) FileMarker(off)
              Part [Untagged] on p(0,0,0) r(0) s(1) FileProbe(plain,1,)
                Lamp [Untagged] on p(0,0,0) r(0) s(1) FileMarker(off)

            """, Dump(scene).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ATemplateColumnMixesTemplatesInOneTable()
    {
        // The second row has null for its template, so it falls back to the step's own "part". It
        // needs null for Text.text as well, since part has no Text.
        var scene = Build(Objects("""
            { "generate": "table", "template": "part", "columns": ["template", "name", "Text.text"],
              "rows": [ ["sign", "Stop", "STOP"], [null, "Post", null] ] }
            """, Templates));
        Assert.Equal(new[] { "Stop", "Post" }, scene.Roots.Select(r => r.Name));
        Assert.Equal("STOP", scene.Roots[0].GetComponent<Text>()!.text);
        Assert.NotNull(scene.Roots[1].GetComponent<FileProbe>());
    }

    [Fact]
    public void TheStepsOwnKeysAreEveryRowsWithTheRowNumberAndCellsComeOverThem()
    {
        var scene = Build(Objects("""
            { "generate": "table", "template": "sign", "name": "Sign{n}", "id": "sign{n}", "active": false, "Text.text": "row {i}",
              "columns": ["Text.text", "active"], "rows": [ [null, null], ["STOP", true] ] },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@sign2" } ] }
            """, Templates));
        Assert.Equal(new[] { ("Sign1", false, "row 0"), ("Sign2", true, "STOP") },
            scene.Roots.Take(2).Select(r => (r.Name, r.ActiveSelf, r.GetComponent<Text>()!.text)));
        Assert.Same(scene.Roots[1], scene.Roots[2].GetComponent<FileProbe>()!.target);
    }

    [Fact]
    public void APlacementsOverridesReachTheRowsOfATableInsideItsTemplateByName()
    {
        // Cuts off the closing brace so that another template can be appended. The space before
        // that last brace stops TrimEnd from removing more than one.
        var templates = Templates.TrimEnd().TrimEnd('}') + """
            , "rack": { "name": "Rack", "children": [
                { "generate": "table", "template": "part", "columns": ["name", "FileProbe.count"], "rows": [["Top", 1], ["Bottom", 2]] } ] } }
            """;
        // Rows are reached by the names their cells gave them. The override adds to what the row
        // set, so Bottom gets the new label and keeps its count of 2.
        var scene = Build(Objects("""
            { "template": "rack", "Bottom/FileProbe.label": "painted", "Top/Lamp/FileMarker.word": "on" }
            """, templates));
        var rack = scene.Roots.Single();
        Assert.Equal(new[] { ("Top", "plain", 1), ("Bottom", "painted", 2) },
            rack.Children.Select(c => (c.Name, c.GetComponent<FileProbe>()!.label, c.GetComponent<FileProbe>()!.count)));
        Assert.Equal("on", rack.Children[0].GetChild(0).GetComponent<FileMarker>()!.word);
        // The lamp under the other row stays as it was, so the override touched only the row it
        // named.
        Assert.Equal("off", rack.Children[1].GetChild(0).GetComponent<FileMarker>()!.word);
        // A name no row has is still an error.
        var e = Fails(Objects("""{ "template": "rack", "Middle/FileProbe.label": "x" }""", templates));
        Assert.Contains("no child 'Middle'", e.Reason);
    }

    /// <summary>
    /// Two of the tables have no rows and are refused all the same, so columns and step keys are
    /// checked even when nothing would be placed. Row errors carry the row's index, counted from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "generate": "table", "template": "part", "columns": ["name"], "rows": [["A", 1]] }""", "rows[0]", "at most one cell per column (1)")]
    [InlineData("""{ "generate": "table", "template": "part", "columns": ["name"], "rows": ["A"] }""", "rows[0]", "one cell per column")]
    [InlineData("""{ "generate": "table", "template": "part", "columns": ["colour"], "rows": [] }""", "columns[0]", "neither an object key")]
    [InlineData("""{ "generate": "table", "columns": ["template", "name"], "rows": [[null, "A"]] }""", "rows[0]", "names no template")]
    [InlineData("""{ "generate": "table", "template": "part", "columns": ["name"], "rows": [], "sort": true }""", "sort", "unknown key")]
    public void BadTablesAreRejectedNamingTheRowOrColumn(string step, string field, string reason)
    {
        var e = Fails(Objects(step, Templates));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void ACellForAFieldTheTemplateLacksIsRejectedAtTheRowsObject()
    {
        // "Text.txet" has the form of a component field, so it passes as a column and fails only
        // when applied to the sign. The error can then name the placed object and its template.
        var e = Fails(Objects("""{ "generate": "table", "template": "sign", "columns": ["name", "Text.txet"], "rows": [["Stop", "x"]] }""", Templates));
        Assert.Equal(("Stop", "Text.txet"), (e.ObjectPath, e.Field));
        Assert.Equal("sign", e.Template);
    }
}
