/*
 * Checks how scene-file text turns into an object tree: references by id and path, template
 * placements with overrides, the scope of ids, and steps that generate objects. Most tests build a
 * scene from inline JSON with SceneFixture.Build, then compare either the Dump text of the whole
 * tree or the identity of the objects a FileProbe points at. Tests for refused input go through
 * Fails and read the exception's fields. Nothing is run, so all that is asserted comes from
 * loading alone.
 */
using System.Numerics;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class ReferencesAndTemplatesTests
{
    [Fact]
    public void ReferencesToObjectsAndComponentsResolveByIdAndPathEvenForward()
    {
        // The probe comes first and names objects declared after it, so references can be resolved
        // only once the later objects exist. Panel is inactive to show that a path still passes
        // through it.
        var scene = Build(Objects("""
            { "name": "P", "components": [ { "type": "FileProbe",
                "target": "@later",
                "text": "@label",
                "any": "@label:FileMarker",
                "targets": ["@label", "/Canvas/Panel/Score", null],
                "texts": ["/Canvas/Panel/Score:Text", "@label"],
                "clip": { "owner": "/Canvas" } } ] },
            { "name": "Canvas", "children": [ { "name": "Panel", "active": false, "children": [
                { "name": "Score", "components": [ { "type": "Text", "text": "0" } ] } ] } ] },
            { "name": "Label", "id": "label", "components": [ { "type": "FileMarker" }, { "type": "Text" } ] },
            { "name": "Later", "id": "later" }
            """));
        var p = scene.Roots[0].GetComponent<FileProbe>()!;
        var score = scene.Roots[1].GetChild(0).GetChild(0);
        var label = scene.Roots[2];
        Assert.Same(scene.Roots[3], p.target);
        Assert.Same(label.GetComponent<Text>(), p.text);
        Assert.Same(label.GetComponent<FileMarker>(), p.any);
        // A null entry keeps its place in the list, so positions in the file and in the field stay
        // the same.
        Assert.Equal(new[] { label, score, null }, p.targets);
        Assert.Equal(new[] { score.GetComponent<Text>(), label.GetComponent<Text>() }, p.texts);
        Assert.Same(scene.Roots[1], p.clip!.owner);
    }

    /// <summary>
    /// The bigCone template is itself a placement of cone, which tests overrides through two
    /// levels. In pair the second cone has no name of its own, so it keeps "Cone", and override
    /// paths must use that name to reach it.
    /// </summary>
    private const string Cone = """
        { "cone": { "name": "Cone", "tag": "Barrier", "scale": 0.5,
            "components": [ { "type": "FileProbe", "label": "cone", "count": 1 }, { "type": "FileMarker", "word": "plain" } ],
            "children": [ { "name": "Light", "id": "light", "components": [ { "type": "FileMarker", "word": "lamp" } ] } ] },
          "bigCone": { "template": "cone", "name": "BigCone", "scale": 2,
            "overrides": { "FileProbe": { "label": "big" } } },
          "pair": { "name": "Pair", "children": [ { "template": "cone", "name": "Left" }, { "template": "cone" } ] } }
        """;

    [Fact]
    public void PlacementsReplaceTheirOwnKeysOverrideFieldsAndAddParts()
    {
        // Override keys are paths from the placed object: "FileProbe" is a component on its root,
        // while "Left/Light/FileMarker" goes down two children first.
        var scene = Build(Objects("""
            { "template": "cone", "position": [0, 0, 5] },
            { "template": "cone", "name": "Tall", "id": "tall", "tag": "Other", "active": false, "position": [1, 0, 0],
              "overrides": { "FileProbe": { "count": 7 }, "Light/FileMarker": { "word": "red" } },
              "components": [ { "type": "Text", "text": "added" } ],
              "children": [ { "name": "Flag" } ] },
            { "template": "bigCone" },
            { "template": "pair", "overrides": { "Left/Light/FileMarker": { "word": "left" }, "Cone/FileProbe": { "label": "right" } } },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@tall" } ] }
            """, Cone));
        // FileProbe prints as (label,count,target name). Tall shows the merge: count becomes 7
        // while label stays "cone", and the position changes while the scale stays 0.5. Added
        // parts follow the template's own, so Text comes after FileMarker and Flag after Light.
        // The literal's line endings are converted because Dump ends its lines with the
        // platform's.
        Assert.Equal("""
            Cone [Barrier] on p(0,0,5) r(0) s(0.5) FileProbe(cone,1,) FileMarker(plain)
              Light [Untagged] on p(0,0,0) r(0) s(1) FileMarker(lamp)
            Tall [Other] off p(1,0,0) r(0) s(0.5) FileProbe(cone,7,) FileMarker(plain) Text
              Light [Untagged] on p(0,0,0) r(0) s(1) FileMarker(red)
              Flag [Untagged] on p(0,0,0) r(0) s(1)
            BigCone [Barrier] on p(0,0,0) r(0) s(2) FileProbe(big,1,) FileMarker(plain)
              Light [Untagged] on p(0,0,0) r(0) s(1) FileMarker(lamp)
            Pair [Untagged] on p(0,0,0) r(0) s(1)
              Left [Barrier] on p(0,0,0) r(0) s(0.5) FileProbe(cone,1,) FileMarker(plain)
                Light [Untagged] on p(0,0,0) r(0) s(1) FileMarker(left)
              Cone [Barrier] on p(0,0,0) r(0) s(0.5) FileProbe(right,1,) FileMarker(plain)
                Light [Untagged] on p(0,0,0) r(0) s(1) FileMarker(lamp)
            Ref [Untagged] on p(0,0,0) r(0) s(1) FileProbe(,0,Tall)

            """.ReplaceLineEndings(), Dump(scene));
        // Dump prints a Text by its type name only, so its content needs a check of its own.
        Assert.Equal("added", scene.Roots[1].GetComponent<Text>()!.text);
    }

    [Fact]
    public void IdsInsideATemplateBelongToEachPlacement()
    {
        // Every car points at its own wheel; the scene's id "wheel" is another object.
        var templates = """
            { "car": { "name": "Car", "components": [ { "type": "FileProbe", "target": "@wheel", "text": "@sign" } ],
                       "children": [ { "name": "Wheel", "id": "wheel" } ] } }
            """;
        var scene = Build(Objects("""
            { "template": "car", "name": "Car1" },
            { "template": "car", "name": "Car2" },
            { "name": "Spare", "id": "wheel" },
            { "name": "Sign", "id": "sign", "components": [ { "type": "Text" } ] }
            """, templates));
        // Both cars carry the id "wheel" inside, and so does Spare, yet nothing clashes: each
        // placement looks among its own ids first.
        Assert.Same(scene.Roots[0].GetChild(0), scene.Roots[0].GetComponent<FileProbe>()!.target);
        Assert.Same(scene.Roots[1].GetChild(0), scene.Roots[1].GetComponent<FileProbe>()!.target);
        // The template has no "sign", so the lookup goes on to the ids of the file.
        Assert.Same(scene.Roots[3].GetComponent<Text>(), scene.Roots[1].GetComponent<FileProbe>()!.text);
    }

    [Fact]
    public void IdsInTheChildrenAPlacementAddsAreTheFilesAndTheyStillSeeTheTemplatesOwn()
    {
        var templates = """
            { "car": { "name": "Car", "children": [ { "name": "Wheel", "id": "wheel" } ] } }
            """;
        // Driver is written in the file but placed under Car1, so its references can see two sets
        // of ids: those of the placement and those of the file.
        var scene = Build(Objects("""
            { "template": "car", "name": "Car1", "children": [
              { "name": "Driver", "id": "driver", "components": [ { "type": "FileProbe", "target": "@wheel" }, { "type": "Text" } ],
                "children": [ { "name": "Hat", "id": "hat" } ] } ] },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@hat", "text": "@driver" } ] }
            """, templates));
        var car = scene.Roots[0];
        // Added children come after the template's own, so Wheel is child 0 and Driver is child 1.
        var driver = car.GetChild(1);
        // The added child finds the placement's own wheel first...
        Assert.Same(car.GetChild(0), driver.GetComponent<FileProbe>()!.target);
        // ...and the file reaches the added child and what is under it by id.
        var probe = scene.Roots[1].GetComponent<FileProbe>()!;
        Assert.Same(driver.GetChild(0), probe.target);
        Assert.Same(driver.GetComponent<Text>(), probe.text);
        // Two placements adding the same id clash like any two objects of the file.
        var e = Fails(Objects("""{ "template": "car", "children": [ { "name": "A", "id": "a" } ] }, { "template": "car", "children": [ { "name": "B", "id": "a" } ] }""", templates));
        Assert.Contains("duplicate id 'a'", e.Reason);
    }

    [Fact]
    public void RowAndGridGiveTheTreeWrittenByHand()
    {
        var templates = """{ "rock": { "name": "Rock", "tag": "Rocky", "components": [ { "type": "FileMarker", "word": "r" } ] } }""";
        // In a row {n} counts from 1; in the grid {r}, {c} and {i} count from 0, with columns
        // running fastest. The last cell has r 1 and c 1, so i is 1 * 2 + 1 = 3, which gives the
        // name "T11-3", the id "t3" and the position (5,0,5). The row with count 0 must add
        // nothing, or the two dumps would differ.
        var generated = Build(Objects("""
            { "name": "Rocks", "children": [
              { "generate": "row", "template": "rock", "count": 3, "start": [0, 0, 10], "spacing": [0, 0, 4], "name": "Rock {n}",
                "rotation": [0, 90, 0], "overrides": { "FileMarker": { "word": "row" } } } ] },
            { "generate": "grid", "template": "rock", "columns": 2, "rows": 2, "columnSpacing": [5, 0, 0], "rowSpacing": [0, 0, 5],
              "name": "T{r}{c}-{i}", "id": "t{i}" },
            { "generate": "row", "template": "rock", "count": 0, "spacing": [1, 0, 0] },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@t3" } ] }
            """, templates));
        // These placements have no ids, so Ref uses a path. The dumps can still match because Dump
        // prints only the target's name, not how it was found.
        var byHand = Build(Objects("""
            { "name": "Rocks", "children": [
              { "template": "rock", "name": "Rock 1", "position": [0, 0, 10], "rotation": [0, 90, 0], "overrides": { "FileMarker": { "word": "row" } } },
              { "template": "rock", "name": "Rock 2", "position": [0, 0, 14], "rotation": [0, 90, 0], "overrides": { "FileMarker": { "word": "row" } } },
              { "template": "rock", "name": "Rock 3", "position": [0, 0, 18], "rotation": [0, 90, 0], "overrides": { "FileMarker": { "word": "row" } } } ] },
            { "template": "rock", "name": "T00-0", "position": [0, 0, 0] },
            { "template": "rock", "name": "T01-1", "position": [5, 0, 0] },
            { "template": "rock", "name": "T10-2", "position": [0, 0, 5] },
            { "template": "rock", "name": "T11-3", "position": [5, 0, 5] },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "/T11-3" } ] }
            """, templates));
        Assert.Equal(Dump(byHand), Dump(generated));
        // Comparing two dumps would not notice a value lost in both, so one line is pinned: the
        // third rock stands at 10 + 2 * 4 = 18.
        Assert.Contains("Rock 3 [Rocky] on p(0,0,18) r(90)", Dump(generated));
    }

    [Fact]
    public void RegisteredGeneratorBuildsInCSharpAndFromJsonInPlace()
    {
        // The generator is known only to this catalog, so the same instance has to be handed to
        // Build, which otherwise makes a new one.
        var catalog = Catalog();
        catalog.RegisterGenerator("fence", g =>
        {
            int posts = g.Int("posts");
            // The JSON leaves out "gap", so the default of 2 applies: the posts stand at 0 and 2,
            // and the gate at 2 * 2 = 4.
            float gap = g.Float("gap", 2f);
            for (int i = 0; i < posts; i++)
            {
                // Objects made here land where the step stands among its siblings, which is why
                // the posts come out between First and Last.
                var post = g.Create("Post");
                post.LocalPosition = new Vector3(i * gap, 0, 0);
                post.AddComponent<FileMarker>().word = g.String("word");
            }
            // Emit takes a description in the form a file would use, so a generator can place
            // templates and give ids. The gate is emitted after the loop and so follows the posts.
            g.Emit(new System.Text.Json.Nodes.JsonObject { ["template"] = "gate", ["id"] = "gate", ["position"] = JsonArray(posts * gap, 0, 0) });
        });
        var scene = Build(Objects("""
            { "name": "Yard", "children": [ { "name": "First" }, { "generate": "fence", "posts": 2, "word": "wood" }, { "name": "Last" } ] },
            { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@gate" } ] }
            """, """{ "gate": { "name": "Gate", "children": [ { "name": "Hinge" } ] } }"""), catalog: catalog);
        // Splitting at "Ref" drops the second root from the comparison. This works because no name
        // in the Yard tree contains that text.
        Assert.Equal("""
            Yard [Untagged] on p(0,0,0) r(0) s(1)
              First [Untagged] on p(0,0,0) r(0) s(1)
              Post [Untagged] on p(0,0,0) r(0) s(1) FileMarker(wood)
              Post [Untagged] on p(2,0,0) r(0) s(1) FileMarker(wood)
              Gate [Untagged] on p(4,0,0) r(0) s(1)
                Hinge [Untagged] on p(0,0,0) r(0) s(1)
              Last [Untagged] on p(0,0,0) r(0) s(1)

            """.ReplaceLineEndings(), Dump(scene).Split("Ref")[0]);
        // An id given by a generator can be reached from elsewhere in the file.
        Assert.Equal("Gate", scene.Roots[1].GetComponent<FileProbe>()!.target!.Name);
    }

    [Fact]
    public void IdsInsideATemplateAreNotSeenOutsideIt()
    {
        // The id "hinge" exists only inside the placed gate, so the lookup from the file fails.
        var e = Fails(Objects("""{ "template": "gate" }, { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@hinge" } ] }""",
            """{ "gate": { "children": [ { "id": "hinge" } ] } }"""));
        // The error points at the object and field holding the reference, not at the template that
        // has the id.
        Assert.Equal(("Ref", "FileProbe.target"), (e.ObjectPath, e.Field));
    }

    /// <summary>
    /// Converts each float to a JsonNode first, because the JsonArray constructor takes nodes and
    /// not numbers.
    /// </summary>
    private static System.Text.Json.Nodes.JsonArray JsonArray(params float[] v) =>
        new(v.Select(x => (System.Text.Json.Nodes.JsonNode?)x).ToArray());
}
