using Tarvelmark.Desktop.Running;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Town;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Game;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Desktop.Tests;

/// <summary>A folder of its own for a test's files, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvelmark-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The program run in-process, as a player would start it, with its output captured.</summary>
public sealed record ProgramRun(int Exit, string Out, string Err)
{
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}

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
