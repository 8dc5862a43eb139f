/*
 * Checks how scene files become running scenes: when fields and references are set, how included
 * files combine, how a directory is registered or linted, and how long generated data is shared.
 * Tests that need files write them into a SceneFolder and go through SceneFileLoader, either
 * straight into a Scene or by way of a registry and World. FileProbe serves as the witness, since
 * its load step records the field values it finds. That record is a list shared by the tests on a
 * thread, and SceneFixture.Run clears it before each scene.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class FilesAndLifecycleTests
{
    [Fact]
    public void FieldsAndReferencesAreSetBeforeTheLoadStepsRun()
    {
        var (world, stepper) = Run(Objects("""
            { "name": "A", "components": [ { "type": "FileProbe", "label": "a", "count": 2, "target": "@b" } ] },
            { "name": "B", "id": "b", "components": [ { "type": "FileProbe", "label": "b", "count": 3 } ] },
            { "name": "Hidden", "active": false, "children": [
              { "name": "Inner", "components": [ { "type": "FileProbe", "label": "inner", "count": 4, "target": "@b" } ] } ] }
            """));
        // A is described before B, yet its load step already sees B's name, so references must be
        // resolved after the objects are made and before the first load step. B has no target,
        // which leaves the end of its entry empty, and Inner is missing because its parent is
        // inactive.
        Assert.Equal(new[] { "A:a:2:B", "B:b:3:" }, FileProbe.Loads);

        // The inactive branch has its component with its fields, and loads when it becomes active.
        var hidden = world.ActiveScene!.Roots[2];
        var inner = hidden.GetChild(0).GetComponent<FileProbe>()!;
        Assert.Equal(4, inner.count);
        // Find passes over objects in an inactive branch, so the test reaches Inner through Roots
        // and GetChild instead.
        Assert.Null(world.ActiveScene!.Find("Inner"));
        hidden.SetActive(true);
        Assert.Equal("Inner:inner:4:B", FileProbe.Loads[^1]);
        stepper.Frame();
        Assert.Same(inner, world.ActiveScene!.Find("Inner")!.GetComponent<FileProbe>());
    }

    [Fact]
    public void IncludesBringTemplatesAndObjectsFirstReadOnceAndRelativeToTheirFile()
    {
        using var dir = new SceneFolder();
        dir.Write("shared/props.json", """
            { "include": ["colours.json"],
              "templates": { "cone": { "name": "Cone", "components": [ { "type": "FileMarker", "word": "cone" } ] } },
              "objects": [ { "name": "FromProps" } ] }
            """);
        dir.Write("shared/colours.json", """{ "objects": [ { "name": "FromColours", "id": "colours" } ] }""");
        // colours.json is named from two folders, here as shared/colours.json and in props.json by
        // its bare name. Both must lead to the same file, or its object would appear twice.
        dir.Write("town.json", """{ "include": ["shared/colours.json"], "objects": [ { "name": "FromTown" } ] }""");
        var file = dir.Write("game.scene.json", """
            { "scene": "game", "include": ["shared/props.json", "town.json"],
              "objects": [ { "template": "cone" }, { "name": "Ref", "components": [ { "type": "FileProbe", "target": "@colours" } ] } ] }
            """);
        var scene = new Scene("game", null);
        SceneFileLoader.Load(file, scene, SceneFixture.Catalog());
        // The order is depth first with included content before a file's own: game opens props,
        // which opens colours, giving FromColours and FromProps. town then skips colours as
        // already read and adds FromTown, and the main file's Cone and Ref come last.
        Assert.Equal(new[] { "FromColours", "FromProps", "FromTown", "Cone", "Ref" }, scene.Roots.Select(r => r.Name));
        // An id given in an included file can be referenced from the main file.
        Assert.Same(scene.Roots[0], scene.Roots[4].GetComponent<FileProbe>()!.target);
    }

    [Theory]
    [InlineData("""{ "include": ["game.scene.json"] }""", "part.json", "include[0]", "includes itself (through game.scene.json → part.json → game.scene.json)")]
    [InlineData("""{ "scene": "other" }""", "part.json", "scene", "an included file cannot name a scene")]
    [InlineData("""{ "templates": { "dup": {} } }""", "game.scene.json", "templates.dup", "already defined in part.json")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "FileProbe", "cuont": 1 } ] } ] }""", "part.json", "FileProbe.cuont", "no public field")]
    public void BadIncludesNameTheFileTheyAreIn(string part, string file, string field, string reason)
    {
        using var dir = new SceneFolder();
        dir.Write("part.json", part);
        // The main file writes its templates before the include, but included files are read
        // first. When part.json also defines "dup", the error therefore falls on game.scene.json,
        // as its row expects. In the other rows part.json has no such template, so "dup" causes no
        // clash.
        var main = dir.Write("game.scene.json", """{ "scene": "game", "templates": { "dup": {} }, "include": ["part.json"] }""");
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Load(main, new Scene("game", null), SceneFixture.Catalog()));
        Assert.Equal((file, field), (e.File, e.Field));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void RegisteredDirectoryLoadsEachSceneByItsNameAndSeesEditedFiles()
    {
        using var dir = new SceneFolder();
        // The scene name differs from the file name, so registering under the file name would make
        // Start("Loading") fail.
        var menu = dir.Write("menu.scene.json", """{ "scene": "Loading", "objects": [ { "name": "Menu" } ] }""");
        dir.Write("levels/game.scene.json", """{ "scene": "construction", "objects": [ { "name": "Road" } ] }""");
        // An ordinary .json file lies beside the scenes; it must not be registered, as the
        // expected names show.
        dir.Write("levels/part.json", """{ "objects": [] }""");
        var reg = SceneFixture.Registry();
        // Order() compares strings by culture, which puts construction before Loading; an ordinal
        // comparison would put the capital letter first.
        Assert.Equal(new[] { "construction", "Loading" }, SceneFileLoader.RegisterDirectory(reg, dir.Path).Order());
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("Loading");
        Assert.NotNull(world.ActiveScene!.Find("Menu"));
        world.LoadScene("construction");
        Assert.NotNull(world.ActiveScene!.Find("Road"));

        File.WriteAllText(menu, """{ "scene": "Loading", "objects": [ { "name": "Menu2" }, { "name": "Extra" } ] }""");
        // The registry is not told about the edit. Loading the scene by name again must read the
        // file anew, or the old Menu root would come back.
        world.LoadScene("Loading");
        stepper.Frame();
        Assert.Equal(new[] { "Menu2", "Extra" }, world.ActiveScene!.Roots.Select(r => r.Name));
        // A directory that does not exist gives an empty result, not an exception.
        Assert.Empty(SceneFileLoader.RegisterDirectory(new SceneRegistry(), Path.Combine(dir.Path, "nowhere")));
    }

    [Fact]
    public void SharedDataIsMadeOncePerUnchangedFileAndRegistry()
    {
        using var dir = new SceneFolder();
        var file = dir.Write("game.scene.json", """{ "scene": "game", "objects": [ { "generate": "counted", "n": 1 } ] }""");
        var made = new List<string>();
        SceneRegistry Registry(string who)
        {
            var reg = SceneFixture.Registry();
            // The callback passed to Shared logs its registry's name each time it runs, so made
            // counts real productions. Naming the object after the result also shows that a load
            // which reuses the data still receives it.
            reg.Files.RegisterGenerator("counted", g => g.Create("Part").Name = g.Shared(() => { made.Add(who); return new string(who); }));
            SceneFileLoader.RegisterDirectory(reg, dir.Path);
            return reg;
        }
        var first = new World(Registry("first"));
        first.LoadScene("game");
        first.LoadScene("game");
        // Two loads of the unchanged file leave one entry: the second load took the shared value.
        Assert.Equal(new[] { "first" }, made);
        Assert.NotNull(first.ActiveScene!.Find("first"));

        new World(Registry("second")).LoadScene("game"); // another registry shares nothing
        File.WriteAllText(file, """{ "scene": "game", "objects": [ { "generate": "counted", "n": 2 } ] }""");
        // Moves the write time clearly ahead, so the edit shows even if both writes fall within
        // the file system's time resolution.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        first.LoadScene("game"); // an edited file is a new step
        // The second entry comes from the other registry and the third from the edited file, which
        // makes the first registry run its callback again.
        Assert.Equal(new[] { "first", "second", "first" }, made);
    }

    [Fact]
    public void LintReportsOneErrorPerBadFileAndNoneForGoodOrNoFiles()
    {
        using var dir = new SceneFolder();
        // An empty folder and, below, a missing one both count as having no errors.
        Assert.Empty(SceneFileLoader.Lint(dir.Path, SceneFixture.Catalog()));
        Assert.Empty(SceneFileLoader.Lint(Path.Combine(dir.Path, "missing"), SceneFixture.Catalog()));

        dir.Write("good.scene.json", """{ "scene": "good", "objects": [ { "name": "A", "id": "a" } ] }""");
        Assert.Empty(SceneFileLoader.Lint(dir.Path, SceneFixture.Catalog()));

        // An unused template is still checked; its reference to the scene's ids resolves.
        dir.Write("bad.scene.json", """
            { "scene": "bad", "objects": [ { "name": "A", "id": "a" } ],
              "templates": { "ok": { "components": [ { "type": "FileProbe", "target": "@a" } ] },
                             "unused": { "components": [ { "type": "FileProbe", "count": "x" } ] } } }
            """);
        dir.Write("sub/broken.scene.json", """{ "scene": "broken", "objects": [ { "name": "B", "tag": 1 } ] }""");
        var errors = SceneFileLoader.Lint(dir.Path, SceneFixture.Catalog());
        Assert.Equal(new[] { ("bad.scene.json", "FileProbe.count"), ("broken.scene.json", "tag") }, errors.Select(e => (e.File, e.Field ?? "")));

        dir.Write("again.scene.json", """{ "scene": "good" }""");
        var dup = Assert.Single(SceneFileLoader.Lint(dir.Path, SceneFixture.Catalog()));
        Assert.Contains("scene \"good\" is already given by again.scene.json", dup.Reason);
    }
}
