/*
 * Registers the game's content, then lints its scene directory and joins the error messages, so
 * one failing run names them all.
 */
using Tarvelmark.Game;
using Tarvelmark.Platform;

namespace Tarvelmark.Game.Tests.Content;

public class SceneFilesTests
{
    [Fact]
    public void EverySceneFileOfTheGameLoads()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        var errors = SceneFileLoader.Lint(GameContent.ScenesDirectory);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Select(e => e.Message)));
    }
}
