/*
 * Registers a temporary folder holding one scene file and checks the name found, the reason for a
 * refusal, or the tree that a later load builds. The theories never load a scene; only the last
 * test creates a World and does so.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>Registering a folder reads only each file's scene name, and refuses the same files as a full parse would;
/// the file is built when its scene is loaded, as it is then.</summary>
public class SceneRegistrationTests
{
    /// <summary>
    /// The name is found after comments, after other keys, before a trailing comma and behind a
    /// byte order mark.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "game" }""")]
    [InlineData("""// the town\n{ /* first */ "scene": "game", }""")]
    [InlineData("""{ "include": ["a.json", { "x": [1, 2] }], "templates": { "t": { "name": "T" } }, "scene": "game" }""")]
    [InlineData("\uFEFF{ \"scene\": \"game\" }")]
    public void TheNameIsFoundWhereverTheFileGivesIt(string text)
    {
        using var dir = new SceneFolder();
        // The raw string holds a backslash and an n, which must become a line break to end the //
        // comment.
        dir.Write("game.scene.json", text.Replace("\\n", "\n"));
        Assert.Equal(new[] { "game" }, SceneFileLoader.RegisterDirectory(SceneFixture.Registry(), dir.Path));
    }

    /// <summary>
    /// The reasons fall into three groups: a name that is not a non-empty string, no name at all,
    /// and broken JSON. A good name early in the text does not excuse an error after it.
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
    public void ALoadSeesTheFileAsItIsThenNotAsItWasRegistered()
    {
        using var dir = new SceneFolder();
        var main = dir.Write("game.scene.json", """{ "scene": "game", "objects": [ { "name": "Old" } ] }""");
        var reg = SceneFixture.Registry();
        SceneFileLoader.RegisterDirectory(reg, dir.Path);
        // The scene's name stays the same, so the registration still fits; only the objects
        // differ, and the load must show the new ones.
        File.WriteAllText(main, """{ "scene": "game", "objects": [ { "name": "New" }, { "name": "More" } ] }""");
        var world = new World(reg);
        world.LoadScene("game");
        Assert.Equal(new[] { "New", "More" }, world.ActiveScene!.Roots.Select(r => r.Name));
    }
}
