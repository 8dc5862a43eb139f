using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Tests.UI;

/// <summary>A running scene with a canvas, routed input and helpers to place elements in canvas units.</summary>
internal sealed class UiScene : IDisposable
{
    public World World { get; }
    public FrameStepper Stepper { get; }
    public InputState Input { get; } = new();
    public InputRouting Routing { get; }
    public Scene Scene => World.ActiveScene!;
    public Canvas Canvas => Canvas.Of(Scene)!;
    /// <summary>The driver input of this scene's run.</summary>
    public DriverInput Driver => World.Context.Driver;
    /// <summary>The control mode of this scene's run.</summary>
    public VehicleSettings Mode => World.Context.VehicleSettings;

    private UiScene(Action<UiScene, Scene, SceneObject> build)
    {
        var reg = new SceneRegistry();
        reg.Register("ui", s =>
        {
            var root = s.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            build(this, s, root);
        });
        World = new World(reg);
        Routing = InputRouter.Attach(World, Input);
        Stepper = new FrameStepper(World).Start("ui");
    }

    public static UiScene Build(Action<UiScene, Scene, SceneObject> build) => new(build);

    /// <summary>An object whose rectangle's top-left corner is at (x, y) of its parent, w × h in size.</summary>
    public static SceneObject Place(Scene s, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        return o;
    }

    public static Button AddButton(Scene s, SceneObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var o = Place(s, parent, name, x, y, w, h);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Moves the pointer (window pixels) and sets its button, then runs one frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Input.Pointer = new Vector2(x, y);
        Input.PointerDown = down;
        Stepper.Frame();
    }

    /// <summary>Press and release at one point, a frame each.</summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>Presses a key for one frame and lets go of it in the next.</summary>
    public void Press(string key)
    {
        Input.SetKey(key, true);
        Stepper.Frame();
        Input.SetKey(key, false);
        Stepper.Frame();
    }

    public void Dispose()
    {
        Routing.Dispose();
    }
}
