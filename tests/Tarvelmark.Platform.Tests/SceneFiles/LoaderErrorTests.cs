/*
 * Checks that faulty scene text is refused with an error that says where the fault lies and why.
 * The tests hand JSON to the Fails helper of SceneFixture, or to Build inside Assert.Throws, and
 * then read the exception: File, ObjectPath, Field and Reason for a fault in an object, the
 * template properties for a fault inside nested templates, InnerException for a wrapped failure. A
 * table of broken objects feeds one theory, and a second theory covers documents that are wrong as
 * a whole.
 */
using Tarvelmark.Platform.SceneFiles;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class LoaderErrorTests
{
    /// <summary>
    /// The rows below depend on what "cone" lacks: it has a FileMarker on its root and a child
    /// "Tip", but no Text and no child "Base". The two loop templates name each other, so following
    /// them never reaches a base. Placing loopA leads to loopB, which leads back to loopA, and the
    /// error is reported at "templates.loopB", where the circle closes.
    /// </summary>
    private const string Templates = """
        { "cone": { "name": "Cone", "components": [ { "type": "FileMarker" } ], "children": [ { "name": "Tip" } ] },
          "loopA": { "template": "loopB" }, "loopB": { "template": "loopA" } }
        """;

    // (objects of the file, object path, field, words the reason must hold)
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "A", "components[0].type", "unknown component type 'Nope'" },
        { """{ "name": "A", "components": [ { "word": "x" } ] }""", "A", "components[0]", "needs a \"type\"" },
        { """{ "name": "A", "components": [ { "type": "Shape" } ] }""", "A", "components[0].type", "abstract" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "cuont": 1 } ] }""", "A", "FileProbe.cuont", "no public field 'cuont'" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "Owner": null } ] }""", "A", "FileProbe.Owner", "no public field" },
        { """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "FileProbe", "count": "3" } ] } ] }""", "A/B", "FileProbe.count", "expected a whole number, got the text \"3\"" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "count": 3.5 } ] }""", "A", "FileProbe.count", "whole number" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "count": 3000000000 } ] }""", "A", "FileProbe.count", "does not fit" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "label": 3 } ] }""", "A", "FileProbe.label", "expected a text" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "flag": 1 } ] }""", "A", "FileProbe.flag", "true or false" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "mood": "angry" } ] }""", "A", "FileProbe.mood", "'angry' is not a Mood (one of Calm, Angry)" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "mood": "1" } ] }""", "A", "FileProbe.mood", "not a Mood" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "v3": [1, 2] } ] }""", "A", "FileProbe.v3", "[x, y, z]" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "color": "#ff00" } ] }""", "A", "FileProbe.color", "not a colour" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "speed": null } ] }""", "A", "FileProbe.speed", "null is not a float" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "numbers": [1, "x"] } ] }""", "A", "FileProbe.numbers[1]", "whole number" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "clip": { "name": "c", "lenght": 1 } } ] }""", "A", "FileProbe.clip.lenght", "Clip has no public field 'lenght'" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "key": { "time": "soon" } } ] }""", "A", "FileProbe.key.time", "number" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "target": "@ghost" } ] }""", "A", "FileProbe.target", "no object has the id 'ghost'" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "targets": ["/A", "/A/Missing"] } ] }""", "A", "FileProbe.targets[1]", "no object at the path '/A/Missing'" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "clip": { "owner": "@nobody" } } ] }""", "A", "FileProbe.clip.owner", "no object has the id" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "target": "A" } ] }""", "A", "FileProbe.target", "is not a reference" },
        { """{ "name": "A", "components": [ { "type": "FileProbe", "target": 4 } ] }""", "A", "FileProbe.target", "expected a reference" },
        { """{ "name": "A", "id": "a", "components": [ { "type": "FileProbe", "text": "@a" } ] }""", "A", "FileProbe.text", "'A' (from '@a') has no Text" },
        { """{ "name": "A", "id": "a", "components": [ { "type": "FileProbe", "text": "@a:FileMarker" }, { "type": "FileMarker" } ] }""", "A", "FileProbe.text", "a FileMarker does not fit a field of type Text" },
        { """{ "name": "A", "id": "a", "components": [ { "type": "FileProbe", "target": "@a:FileProbe" } ] }""", "A", "FileProbe.target", "the field holds an object" },
        { """{ "name": "A", "id": "x" }, { "name": "B", "children": [ { "name": "C", "id": "x" } ] }""", "B/C", "id", "duplicate id 'x'" },
        { """{ "template": "cone", "id": "x" }, { "name": "D", "id": "x" }""", "D", "id", "duplicate id 'x'" },
        { """{ "name": "A", "colour": [1, 0, 0] }""", "A", "colour", "unknown key \"colour\"" },
        { """{ "name": "A", "position": [1, 2] }""", "A", "position", "[x, y, z]" },
        { """{ "name": "A", "active": "no" }""", "A", "active", "true or false" },
        { """{ "name": "A", "children": [ 3 ] }""", "A", "children[0]", "expected an object" },
        { """{ "template": "cylinder" }""", "cylinder", "template", "unknown template 'cylinder'" },
        { """{ "template": "loopA" }""", "templates.loopB", "template", "based on itself" },
        { """{ "template": "cone", "overrides": { "Text": { "text": "x" } } }""", "Cone", "overrides.Text", "the template has no Text on its root" },
        { """{ "template": "cone", "overrides": { "Base/FileMarker": { "word": "x" } } }""", "Cone", "overrides.Base/FileMarker", "no child 'Base'" },
        { """{ "template": "cone", "overrides": { "FileMarker": { "wrod": "x" } } }""", "Cone", "FileMarker.wrod", "no public field 'wrod'" },
        { """{ "template": "cone", "colour": 1 }""", "Cone", "colour", "unknown key" },
        { """{ "generate": "forest", "count": 3 }""", null, "generate", "unknown generator 'forest'" },
        { """{ "name": "P", "children": [ { "generate": "row", "template": "cone", "spacing": [1, 0, 0] } ] }""", "P", "count", "needs \"count\"" },
        { """{ "generate": "row", "template": "cone", "count": -1, "spacing": [1, 0, 0] }""", null, "count", "cannot be negative" },
        { """{ "generate": "row", "template": "cone", "count": 2, "spacing": [1, 0, 0], "step": 1 }""", null, "step", "unknown key" },
        { """{ "generate": "grid", "template": "nothing", "rows": 1, "columns": 1, "rowSpacing": [1, 0, 0], "columnSpacing": [1, 0, 0] }""", "nothing", "template", "unknown template" },
    };

    /// <summary>
    /// Each row is one run. Paths use object names joined by slashes, so a fault in child B of A is
    /// at "A/B", and list positions count from zero, so the "x" in [1, "x"] is at "numbers[1]". An
    /// unnamed placement goes by its template's name ("Cone"), or by the template key when that
    /// template is unknown ("cylinder"). A generator step at the top level has no object around it,
    /// hence the null path; inside P's children the same kind of fault reports "P".
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void BadDataIsRejectedNamingFileObjectAndField(string objects, string? path, string? field, string reason)
    {
        // The row's text is the inside of the "objects" array, which is why the duplicate id rows
        // can hold two objects separated by a comma.
        var e = Fails(Objects(objects, Templates));
        Assert.Equal("test.scene.json", e.File);
        // Path and field are compared exactly, and a null in the row is a demand too: an error
        // that invented a path for a top-level generator would fail here.
        Assert.Equal((path, field), (e.ObjectPath, e.Field));
        // Only a fragment has to match, so the wording around it may change, but the match is
        // case-sensitive.
        Assert.Contains(reason, e.Reason);
        // A caller that shows nothing but the message still learns which file is at fault.
        Assert.Contains("test.scene.json", e.Message);
    }

    /// <summary>
    /// These rows are whole documents, so they go to Build directly and not through Objects. A
    /// repeated "objects" key counts as invalid JSON; neither of the two wins. The "menu" row is
    /// well formed and fails only because the name inside differs from the name the scene is loaded
    /// under.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "test", "objects": [ { "name": "A" }, ] """, "not valid JSON")]
    [InlineData("""{ "scene": "test", "objects": [], "objects": [] }""", "not valid JSON")]
    [InlineData("""[ { "name": "A" } ]""", "one JSON object")]
    [InlineData("""{ "scene": "test", "object": [] }""", "unknown key \"object\"")]
    [InlineData("""{ "scene": "menu", "objects": [] }""", "names scene \"menu\" but is loaded as \"test\"")]
    [InlineData("""{ "scene": "test", "objects": {} }""", "expected an array of objects")]
    [InlineData("""{ "scene": "test", "templates": { "a": {}, "b": 2 } }""", "a template is an object")]
    [InlineData("""{ "scene": "test", "include": ["missing.json"] }""", "cannot find the included file \"missing.json\"")]
    public void BadFilesAreRejected(string text, string reason)
    {
        // Assert.Throws wants exactly this type, so a raw JSON or file exception that escaped the
        // loader would fail the test. The temporary folder is passed for all rows, though only the
        // include row names another file, and that row expects missing.json not to be found.
        var e = Assert.Throws<SceneFileException>(() => Build(text, Path.GetTempPath()));
        Assert.Contains(reason, e.Reason);
        // The fault belongs to the document, so there is no object to name.
        Assert.Null(e.ObjectPath);
    }

    /// <summary>
    /// The misspelt field sits in "cone", which "pair" places, so the failure passes through two
    /// template levels on its way out. The template named must be the one whose text needs
    /// correcting, and the outer level must not add its own name to the message.
    /// </summary>
    [Fact]
    public void AnErrorInsideNestedTemplatesNamesTheInnermostTemplateOnce()
    {
        var e = Fails(Objects("""{ "template": "pair" }""", """
            { "cone": { "name": "Cone", "components": [ { "type": "FileMarker", "wrod": "x" } ] },
              "pair": { "name": "Pair", "children": [ { "template": "cone" } ] } }
            """));
        Assert.Equal(("cone", "test.scene.json"), (e.Template, e.TemplateFile));
        // The path follows the names of the built objects through both levels, while Template
        // above holds the key "cone".
        Assert.Equal("Pair/Cone", e.ObjectPath);
        // The error from inside the template is kept as the inner exception of the one that
        // carries the template's name.
        Assert.IsType<SceneFileException>(e.InnerException);
        // Assert.Single fails on zero matches as well as on two, so the template has to be
        // mentioned exactly once.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(e.Message, "template '"));
    }

    /// <summary>
    /// A generator is code supplied by the game and may throw anything. The loader has to turn that
    /// into a scene file error that points at the step that called it.
    /// </summary>
    [Fact]
    public void FailingGameGeneratorIsReportedAtItsStep()
    {
        var catalog = Catalog();
        catalog.RegisterGenerator("broken", g => throw new InvalidOperationException("no road here"));
        // The catalog is handed over explicitly, because "broken" is known only to the catalog it
        // was registered on.
        var e = Fails(Objects("""{ "name": "Town", "children": [ { "generate": "broken" } ] }"""), catalog: catalog);
        // The step has no name of its own, so the path stops at Town, whose children contain it,
        // and the field is the "generate" key.
        Assert.Equal(("Town", "generate"), (e.ObjectPath, e.Field));
        Assert.Contains("generator 'broken' failed: no road here", e.Reason);
        // The generator's own exception stays reachable, and with it the stack trace that the
        // copied message lacks.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // "row" is a generator the loader already knows, so registering that name again throws
        // instead of replacing it.
        Assert.Throws<ArgumentException>(() => catalog.RegisterGenerator("row", _ => { }));
    }
}
