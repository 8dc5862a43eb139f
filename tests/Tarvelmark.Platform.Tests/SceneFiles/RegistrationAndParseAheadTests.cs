/*
 * Works on real files in a temporary folder, in the order a program would: register the folder,
 * optionally parse ahead, then load through a World. The two theories stop after registration and
 * look at the names or the refusal. The last test goes all the way and edits files between the
 * steps, so it depends on the order of its calls.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>Registering a folder reads only each file's scene name; parsing ahead on other cores changes nothing a load
/// sees: edits made in between are loaded, and a broken include gives its error when it is loaded.</summary>
public class RegistrationAndParseAheadTests
{
    [Theory]
    [InlineData("""{ "scene": "game" }""")]
    [InlineData("""// the town\n{ /* first */ "scene": "game", }""")]
    [InlineData("""{ "include": ["a.json", { "x": [1, 2] }], "templates": { "t": { "name": "T" } }, "scene": "game" }""")]
    [InlineData("\uFEFF{ \"scene\": \"game\" }")]
    public void TheNameIsFoundWhereverTheFileGivesIt(string text)
    {
        using var dir = new SceneFolder();
        // Raw strings keep \n as two characters, so it becomes a real line break here; without one
        // the // comment would swallow the rest of the JSON.
        dir.Write("game.scene.json", text.Replace("\\n", "\n"));
        Assert.Equal(new[] { "game" }, SceneFileLoader.RegisterDirectory(SceneFixture.Registry(), dir.Path));
    }

    /// <summary>
    /// Several cases name the scene properly and go wrong only later, by an unclosed brace, a
    /// repeated key or a second root value. Finding the name is therefore not enough: the text has
    /// to be checked to its end.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": 3 }""", "expected the scene's name")]
    [InlineData("""{ "scene": "" }""", "expected the scene's name")]
    [InlineData("""{ "objects": [] }""", "must name its scene")]
    [InlineData("""{ "scene": "game" """, "not valid JSON")]
    [InlineData("""{ "objects": [ }, "scene": "game" }""", "not valid JSON")]
    [InlineData("""{ "scene": "game", "objects": [ { "name": "A" ] }""", "not valid JSON")]
    [InlineData("""{ "scene": "game", "scene": "other" }""", "not valid JSON")]
    [InlineData("""{ "scene": "game" } { }""", "not valid JSON")]
    public void AFileWithoutAPlainNameIsRefusedAtRegistrationAsBefore(string text, string reason)
    {
        using var dir = new SceneFolder();
        dir.Write("game.scene.json", text);
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.RegisterDirectory(SceneFixture.Registry(), dir.Path));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void ALoadAfterParsingAheadSeesTheFilesAsTheyAreThen()
    {
        using var dir = new SceneFolder();
        var main = dir.Write("game.scene.json", """{ "scene": "game", "include": ["part.json"], "objects": [ { "name": "Old" } ] }""");
        var part = dir.Write("part.json", """{ "objects": [ { "name": "Part" } ] }""");
        dir.Write("broken.scene.json", """{ "scene": "broken", "include": ["bad.json"] }""");
        // This text is cut off and part.json names no scene, yet registering the folder succeeds,
        // so neither is taken for a scene file or read as an include at that point.
        dir.Write("bad.json", """{ "objects": [ { "name": "B" """);
        var reg = SceneFixture.Registry();
        SceneFileLoader.RegisterDirectory(reg, dir.Path);
        reg.Files.ParseAhead(dir.Path);
        // A folder that does not exist must not make the call throw.
        reg.Files.ParseAhead(Path.Combine(dir.Path, "nowhere"));

        // Edited after the parse ahead began: the load reads the file again.
        File.WriteAllText(main, """{ "scene": "game", "include": ["part.json"], "objects": [ { "name": "New" }, { "name": "More" } ] }""");
        // Moves the write time forward so that it surely differs from the first one, however close
        // together the two writes are.
        File.SetLastWriteTimeUtc(main, DateTime.UtcNow.AddSeconds(5));
        var world = new World(reg);
        world.LoadScene("game");
        // Objects from an include come before the file's own, so Part is first.
        Assert.Equal(new[] { "Part", "New", "More" }, world.ActiveScene!.Roots.Select(r => r.Name));

        var e = Assert.Throws<SceneFileException>(() => world.LoadScene("broken"));
        // The error names the included file that is broken, not the scene file that includes it.
        Assert.Equal("bad.json", e.File);
        Assert.Contains("not valid JSON", e.Reason);

        // Parsed ahead and unchanged: the same tree is reused by the next load, and an edit still shows.
        File.WriteAllText(part, """{ "objects": [ { "name": "Part2" } ] }""");
        // Only the include changes this time, so the load has to notice an edit in a file other
        // than the scene's own.
        File.SetLastWriteTimeUtc(part, DateTime.UtcNow.AddSeconds(10));
        world.LoadScene("game");
        Assert.Equal(new[] { "Part2", "New", "More" }, world.ActiveScene!.Roots.Select(r => r.Name));
    }
}
