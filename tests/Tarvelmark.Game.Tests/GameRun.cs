using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Game.Tests;

/// <summary>
/// The real game on the frame stepper: both scene files and the game's generators, in a world with a fresh run (see
/// <see cref="TestWorld.FreshRun"/>). A level run may have the built-in driver; a menu run routes an input state, so a
/// test can press keys as the keyboard does.
/// </summary>
internal sealed class GameRun : TestWorld, IDisposable
{
    public override World World { get; }
    public FrameStepper Stepper { get; }
    public InputState Input { get; } = new();
    private readonly InputRouting? _routing;

    private GameRun(string scene, Action<RunContext>? before, bool routed)
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        World = new World(registry, FreshRun());
        // after the world is made, so what it sets up (class-wide instances too) is not cleared
        before?.Invoke(Context);
        Stepper = new FrameStepper(World);
        if (routed) _routing = InputRouter.Attach(World, Input);
        Stepper.Start(scene);
    }

    /// <summary>Starts "construction" with this level stored under "Level".</summary>
    public static GameRun Level(int level, bool autoplay = false)
    {
        var run = new GameRun(GameContent.GameScene, r => r.Prefs.SetInt("Level", level), routed: false);
        if (autoplay) run.Autoplay = Game.Play.Autoplay.Attach(run.World);
        return run;
    }

    /// <summary>Starts "construction" with this level, once <paramref name="before"/> has set up the run (a preference file, say).</summary>
    public static GameRun Level(int level, Action<RunContext> before) =>
        new(GameContent.GameScene, r => { before(r); r.Prefs.SetInt("Level", level); }, routed: false);

    /// <summary>Starts the menu scene with these preferences.</summary>
    public static GameRun Menu(params (string Key, int Value)[] prefs) =>
        Menu(r => { foreach (var (k, v) in prefs) r.Prefs.SetInt(k, v); });

    /// <summary>Starts the menu scene once <paramref name="before"/> has set up the run.</summary>
    public static GameRun Menu(Action<RunContext> before) => new(GameContent.MenuScene, before, routed: true);

    /// <summary>The built-in driver, when the run was started with it.</summary>
    public AutoplayDriver? Autoplay { get; private set; }

    public Scene Scene => World.ActiveScene!;
    public GameManger Manager => Scene.FindFirst<GameManger>()!;

    /// <summary>Runs frames until the condition holds; false when it never did within the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Stepper.RunUntil(condition, (int)(seconds * 60));

    /// <summary>Clicks a shown, interactable button by its object's name or operation, as an input script's click does.</summary>
    public void Click(string nameOrOperation) => Assert.True(UiActions.ClickByName(Scene, nameOrOperation), $"no clickable button \"{nameOrOperation}\"");

    /// <summary>An object by its path of names from a root, active or not ("Canvas/MainMenuPanel/PlayButton").</summary>
    public SceneObject At(string path)
    {
        var parts = path.Split('/');
        var o = Scene.Roots.FirstOrDefault(r => r.Name == parts[0]) ?? throw new InvalidOperationException($"no root \"{parts[0]}\"");
        foreach (var part in parts.Skip(1))
            o = o.FindChild(part) ?? throw new InvalidOperationException($"no \"{part}\" on the way to \"{path}\"");
        return o;
    }

    public SceneObject Panel(string name) => At("Canvas/" + name);

    /// <summary>A level button of the level-selection panel.</summary>
    public SceneObject LevelButton(int level) => At($"Canvas/LevelSelectionPanel/Card/Grid/Level{level}");

    /// <summary>Presses and releases a key over two frames, through the same routing as the keyboard.</summary>
    public void Press(string key)
    {
        Input.SetKey(key, true);
        Stepper.Frame();
        Input.SetKey(key, false);
        Stepper.Frame();
    }

    public void Seconds(float s) => Stepper.Seconds(s);

    /// <summary>Runs past the first loading screen onto the main menu.</summary>
    public GameRun ToMainMenu()
    {
        Seconds(3.3f);
        return this;
    }

    /// <summary>From the main menu, through the second loading screen, onto level selection.</summary>
    public GameRun ToLevelSelection()
    {
        Click("play");
        Seconds(3.3f);
        return this;
    }

    public void Dispose()
    {
        Autoplay?.Detach();
        _routing?.Dispose();
    }
}
