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
/// Starting and disposing reset the globals a run touches (driver input, audio pause, host, control mode, registrations,
/// the driver); each run has its own clock.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public World World { get; }
    public FrameStepper Host { get; }

    private GameRun(Action<PreferenceStore> prefs, string scene)
    {
        Reset();
        var store = new PreferenceStore();
        prefs(store);
        Prefs.Store = store;
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        World = new World(registry);
        Host = new FrameStepper(World);
        Host.Start(scene);
    }

    /// <summary>Starts "construction" with this level stored under "Level".</summary>
    public static GameRun Level(int level, bool autoplay = false)
    {
        var run = new GameRun(p => p.SetInt("Level", level), GameContent.GameScene);
        if (autoplay) Autoplay.Attach(run.World);
        return run;
    }

    /// <summary>Starts the menu scene with these preferences.</summary>
    public static GameRun Menu(params (string Key, int Value)[] prefs) =>
        new(p => { foreach (var (k, v) in prefs) p.SetInt(k, v); }, GameContent.MenuScene);

    public Scene Scene => World.ActiveScene!;
    public GameManger Manager => Scene.FindFirst<GameManger>()!;

    /// <summary>Runs frames until the condition holds; false when it never did within the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60));

    public void Click(string nameOrOperation) => Assert.True(UiActions.ClickByName(Scene, nameOrOperation), $"no button '{nameOrOperation}' to click");

    private static void Reset()
    {
        DriverInput.Clear();
        VehicleSettings.TiltSteering = false;
        VehicleSettings.WheelSteering = false;
        // Another test's host (or one without an activity) must not answer this run's notifications.
        Platform.Host.Host.Current = null;
        AudioSystem.Paused = false;
        // Other tests install hosts that fail on purpose and choose control modes; a run starts without either.
        Platform.Host.Host.Current = null;
        VehicleSettings.TiltSteering = false;
        VehicleSettings.WheelSteering = false;
        GameManger._instance = null;
        TimeControl._instance = null;
        AdMander.Instance = null;
        // A host stand-in left by an earlier test (one without an activity, say) must not answer this run.
        Platform.Host.Host.Current = null;
        SliderFull.status = 0;
        Autoplay.Detach();
        Log.Clear();
    }

    public void Dispose() => Reset();
}
