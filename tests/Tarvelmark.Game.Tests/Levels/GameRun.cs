using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Town;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Levels;

/// <summary>
/// The real game on the headless host: both scene files, the game's generators and an in-memory preference store.
/// Each run has its own world and run context (see <see cref="TestWorld.FreshRun"/>).
/// </summary>
internal sealed class GameRun : TestWorld, IDisposable
{
    public override World World { get; }
    public FrameStepper Host { get; }

    private GameRun(Action<PreferenceStore> prefs, string scene)
    {
        var run = FreshRun();
        prefs(run.Prefs);
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        World = new World(registry, run);
        Host = new FrameStepper(World);
        Host.Start(scene);
    }

    /// <summary>Starts "construction" with this level stored under "Level".</summary>
    public static GameRun Level(int level, bool autoplay = false)
    {
        var run = new GameRun(p => p.SetInt("Level", level), GameContent.GameScene);
        if (autoplay) run.Autoplay = Game.Play.Autoplay.Attach(run.World);
        return run;
    }

    /// <summary>Starts the menu scene with these preferences.</summary>
    public static GameRun Menu(params (string Key, int Value)[] prefs) =>
        new(p => { foreach (var (k, v) in prefs) p.SetInt(k, v); }, GameContent.MenuScene);

    /// <summary>The built-in driver, when the run was started with it.</summary>
    public AutoplayDriver? Autoplay { get; private set; }

    public Scene Scene => World.ActiveScene!;
    public GameManger Manager => Scene.FindFirst<GameManger>()!;

    /// <summary>Runs frames until the condition holds; false when it never did within the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60));

    public void Click(string nameOrOperation) => Assert.True(UiActions.ClickByName(Scene, nameOrOperation), $"no button '{nameOrOperation}' to click");

    public void Dispose() => Autoplay?.Detach();
}
