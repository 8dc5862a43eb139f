using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Game.Tests;

/// <summary>
/// A scene built in code, in a world with a fresh run (see <see cref="TestWorld.FreshRun"/>): the fixture of every
/// test that does not need the real game. The game's two scene names are there too (empty unless built), so loads
/// can be watched. There is nothing to undo at the end: the world and its run go with the test.
/// </summary>
internal sealed class Stage : TestWorld, IDisposable
{
    public const string Main = "stage";

    public override World World { get; }
    public FrameStepper Stepper { get; }
    private readonly string _start;

    private Stage(string name, Action<Scene> build, IHostPlatform? host, Action<RunContext>? before, Action<Scene>? menu)
    {
        var registry = new SceneRegistry();
        registry.Register(GameContent.MenuScene, menu ?? (_ => { }));
        registry.Register(GameContent.GameScene, _ => { });
        registry.Register(name, build);
        World = new World(registry, FreshRun(host));
        before?.Invoke(Context);
        Stepper = new FrameStepper(World);
        _start = name;
    }

    /// <summary>Builds the scene and runs its load and start steps.</summary>
    public static Stage Run(Action<Scene> build) => new Stage(Main, build, null, null, null).Start();

    /// <summary>Makes the world but leaves the scene unloaded, for set-ups that must come first.</summary>
    public static Stage Prepare(Action<Scene> build) => new(Main, build, null, null, null);

    /// <summary>A game scene built in code under the game scene's name, with a stand-in menu scene, started once
    /// <paramref name="before"/> has set up the run.</summary>
    public static Stage Game(Action<Scene> build, IHostPlatform host, Action<RunContext> before, Action<Scene> menu) =>
        new Stage(GameContent.GameScene, build, host, before, menu).Start();

    public Stage Start()
    {
        Stepper.Start(_start);
        return this;
    }

    public Scene Scene => World.ActiveScene!;

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled time have passed since the world began.</summary>
    public void Until(double seconds)
    {
        while (World.Time.ScaledTime < seconds - 1e-6) Stepper.Frame();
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
