/*
 * Measures what one stepped frame costs while pointer and key input is routed to a canvas. Setup
 * registers Build as the "hud" scene, attaches the routing to the world and starts it. RoutedFrame
 * then changes the same InputState that the routing was given and steps the host once, so state
 * carries over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Bench;

/// <summary>
/// One frame of input routing over a game-sized canvas: a HUD with driving controls shown, four hidden panels of
/// buttons, the gas pedal held and a key pressed every other frame.
/// </summary>
[MemoryDiagnoser]
public class UiRoutingBench
{
    private FrameStepper _host = null!;
    private InputState _input = null!;
    private InputRouting _routing = null!;
    /// <summary>
    /// Only the lowest bit matters, so the press and release pattern keeps alternating even if the
    /// counter wraps to negative.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var reg = new SceneRegistry();
        reg.Register("hud", Build);
        var world = new World(reg);
        // The pointer sits 50 units inside the 100 × 100 gas button placed at (1150, 600), and is
        // never released.
        _input = new InputState { Pointer = new Vector2(1200, 650), PointerDown = true };
        _routing = InputRouter.Attach(world, _input);
        _host = new FrameStepper(world).Start("hud");
        // These frames run outside the measured method, keeping the scene's first frames out of
        // the result.
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _routing.Dispose();

    private static void Build(Scene s)
    {
        var root = s.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var control = UiBuild.Place(s, root, "control", 0, 0, 1280, 720);
        control.AddComponent<DrivingControls>();
        Hold(s, control, "gas", 1150, 600, "throttle");
        Hold(s, control, "brake", 1020, 600, "brake");
        Hold(s, control, "left", 20, 600, "steer");
        Hold(s, control, "right", 140, 600, "steer");
        // The last text starts at 10 + 11 * 100 = 1110 and ends at 1200, just short of the pause
        // button at 1210.
        for (int i = 0; i < 12; i++)
        {
            var t = UiBuild.Place(s, root, "hudText" + i, 10 + i * 100, 10, 90, 30).AddComponent<Text>();
            t.text = "0";
        }
        var pause = UiBuild.Place(s, root, "pause", 1210, 10, 60, 60);
        pause.AddComponent<Image>();
        pause.AddComponent<Button>().shortcut = "Escape";
        for (int p = 0; p < 4; p++)
        {
            var panel = UiBuild.Place(s, root, "panel" + p, 0, 0, 1280, 720);
            panel.AddComponent<Image>();
            for (int b = 0; b < 8; b++)
            {
                var o = UiBuild.Place(s, panel, $"p{p}b{b}", 100 + b * 130, 300, 120, 60);
                o.AddComponent<Image>();
                o.AddComponent<Button>().shortcut = "Enter";
                UiBuild.Place(s, o, "label", 0, 0, 120, 60).AddComponent<Text>().text = "Button";
            }
            // The panel spans the whole canvas, gas button included, so it is hidden once its
            // eight buttons exist.
            panel.SetActive(false);
        }
    }

    private static void Hold(Scene s, SceneObject parent, string name, float x, float y, string axis)
    {
        var o = UiBuild.Place(s, parent, name, x, y, 100, 100);
        o.AddComponent<Image>();
        o.AddComponent<HoldButton>().axis = axis;
    }

    [Benchmark]
    public float RoutedFrame()
    {
        // "Up" goes down and up on alternate frames, so every other frame has a key press to route
        _input.SetKey("Up", (_frame++ & 1) == 0);
        _host.Frame();
        // Returning a value lets BenchmarkDotNet consume it, so the work can't be optimised away.
        return _host.Context.Driver.Throttle;
    }
}
