using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Menu;

/// <summary>
/// The real "Loading" scene file on the headless host, with the device input routed as the desktop program routes
/// it. A stand-in "construction" is registered when the game scene is not there, so a level start can be watched.
/// Disposing resets every global the menu touches.
/// </summary>
internal sealed class MenuScene : TestWorld, IDisposable
{
    public override World World { get; }
    public FrameStepper Host { get; }
    public InputState Input { get; } = new();
    private readonly InputRouting _routing;

    public MenuScene(Action<RunContext>? before = null)
    {
        var run = FreshRun();
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        World = new World(registry, run);
        // after the world is made, so what it sets up (class-wide instances too) is not cleared
        before?.Invoke(run);
        Host = new FrameStepper(World);
        _routing = InputRouter.Attach(World, Input);
        Host.Start(GameContent.MenuScene);
    }

    public Scene Scene => World.ActiveScene!;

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

    /// <summary>Clicks a shown, interactable button by its object's name, as an input script's click does.</summary>
    public void Click(string name) => Assert.True(UiActions.ClickByName(Scene, name), $"no clickable button \"{name}\"");

    /// <summary>Presses and releases a key over two frames, through the same routing as the keyboard.</summary>
    public void Press(string key)
    {
        Input.SetKey(key, true);
        Host.Frame();
        Input.SetKey(key, false);
        Host.Frame();
    }

    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>Runs past the first loading screen onto the main menu.</summary>
    public MenuScene ToMainMenu()
    {
        Seconds(3.3f);
        return this;
    }

    /// <summary>From the main menu, through the second loading screen, onto level selection.</summary>
    public MenuScene ToLevelSelection()
    {
        Click("play");
        Seconds(3.3f);
        return this;
    }

    public void Dispose()
    {
        _routing.Dispose();
    }
}
