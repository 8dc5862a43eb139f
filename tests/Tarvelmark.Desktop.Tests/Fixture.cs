using Tarvelmark.Desktop.Running;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Tests;

public static class Fixture
{
    /// <summary>An environment with no display at all.</summary>
    public static string? NoDisplay(string name) => null;

    /// <summary>A fresh run context whose log keeps its lines without printing them.</summary>
    public static RunContext Quiet()
    {
        var run = new RunContext();
        run.Log.Output = null;
        return run;
    }

    public static SceneRegistry Registry(params (string Name, Action<Scene> Build)[] scenes)
    {
        var r = new SceneRegistry();
        foreach (var (name, build) in scenes) r.Register(name, build);
        return r;
    }

    /// <summary>The game's two scene names, as empty scenes, plus any given.</summary>
    public static SceneRegistry GameScenes(params (string Name, Action<Scene> Build)[] more)
    {
        var r = Registry(more);
        if (!r.Contains(GameContent.MenuScene)) r.Register(GameContent.MenuScene, _ => { });
        if (!r.Contains(GameContent.GameScene)) r.Register(GameContent.GameScene, _ => { });
        return r;
    }

    public static ProgramRun Run(SceneRegistry? registry, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var exit = App.Run(args, o, e, NoDisplay, registry);
        return new ProgramRun(exit, o.ToString(), e.ToString());
    }
}
