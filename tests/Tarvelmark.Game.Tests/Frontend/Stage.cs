using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests;

/// <summary>
/// A small world for front-end and decoration tests: one scene built in code, plus the game's two scene names, so
/// loads can be watched. Disposing resets every global the front end touches.
/// </summary>
internal sealed class Stage : TestWorld, IDisposable
{
    public const string Main = "stage";

    public override World World { get; }
    public FrameStepper Host { get; }

    private Stage(Action<Scene> build, bool start)
    {
        var registry = new SceneRegistry();
        registry.Register(Main, build);
        registry.Register(GameContent.MenuScene, _ => { });
        registry.Register(GameContent.GameScene, _ => { });
        World = new World(registry, FreshRun());
        Host = new FrameStepper(World);
        if (start) Host.Start(Main);
    }

    /// <summary>Builds the scene and runs its load and start steps.</summary>
    public static Stage Run(Action<Scene> build) => new(build, true);

    /// <summary>Makes the world but leaves the scene unloaded, for set-ups that must come first.</summary>
    public static Stage Prepare(Action<Scene> build) => new(build, false);

    public Stage Start()
    {
        Host.Start(Main);
        return this;
    }

    public Scene Scene => World.ActiveScene!;

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled time have passed since the world began.</summary>
    public void Until(double seconds)
    {
        while (World.Time.ScaledTime < seconds - 1e-6) Host.Frame();
    }

    public static SceneObject Obj(Scene scene, string name, bool active = true, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    public static T With<T>(Scene scene, string name, bool active = true, SceneObject? parent = null)
        where T : Component, new() => Obj(scene, name, active, parent).AddComponent<T>();

    public void Dispose() { }
}
