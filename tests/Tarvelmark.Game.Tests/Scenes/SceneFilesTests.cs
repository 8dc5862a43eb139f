/*
 * Fills a fresh registry through GameContent.Register in each test, then either lints the scene
 * files against it or looks up component classes in it by name.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Tests.Scenes;

public class SceneFilesTests
{
    [Fact]
    public void EverySceneFileOfTheGameLoads()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        var errors = SceneFileLoader.Lint(GameContent.ScenesDirectory, registry.Files);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Select(e => e.Message)));
    }

    [Fact]
    public void EveryComponentClassCanBeNamedByItsSimpleName()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        // A simple name has to resolve to the very type it came from. Where two classes share a
        // name, at most one can match, so the other's full name is reported.
        var clashes = GameAssembly.Assembly.GetTypes()
            .Concat(typeof(Component).Assembly.GetTypes())
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
            .Where(t => registry.Files.FindType(t.Name, out _) != t)
            .Select(t => t.FullName);
        Assert.Empty(clashes);
    }
}
