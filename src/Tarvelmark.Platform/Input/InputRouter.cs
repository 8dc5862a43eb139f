using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Input;

/// <summary>
/// Turns the frame's input into game actions: driving input for the vehicle controller, clicks and held buttons
/// on the canvas, and keyboard or gamepad shortcuts for the buttons they stand for. The world calls it first in a frame.
/// </summary>
public static partial class InputRouter
{
    /// <summary>Fraction of the half window width from the centre at which tilt steering reaches full lock.</summary>
    public const float TiltFullLock = 0.8f;
    /// <summary>Tilt steering ignores the pointer this close to the centre (fraction of the half width).</summary>
    public const float TiltDeadZone = 0.05f;

    /// <summary>How far a key or stick must go the way of an on-screen pedal or arrow for that one to show pressed.</summary>
    private const float DeviceHeldLook = 0.25f;

    // Keys of the frame, copied so that a click may change the input's own list; one list per thread, reused.
    [ThreadStatic] private static List<string>? _pressedScratch;

    /// <summary>
    /// Routes the input of every frame of <paramref name="world"/> (its input phase) and then ends the input's frame.
    /// The device shell, input scripts and tests fill <paramref name="input"/> between frames.
    /// </summary>
    public static InputRouting Attach(World world, InputState input) => new(world, input);

    /// <summary>Applies one frame of input to the scene's canvas and, unless the built-in driver has the wheel
    /// (<see cref="DriverInput.FromDevices"/> off), to the driver input of the scene's run.</summary>
    public static void Apply(Scene scene, InputState input)
    {
        var run = scene.Context;
        bool drive = run.Driver.FromDevices;
        var canvas = Canvas.Of(scene);
        if (canvas == null)
        {
            if (drive) Drive(run, scene.FindFirst<DrivingControls>(), null, input);
            return;
        }
        canvas.SetWindowSize(input.WindowWidth, input.WindowHeight);
        var order = canvas.DrawOrder();
        if (canvas.KeyCapture is { } capture && (input.PressedKeys.Count > 0 || input.PointerPressed))
        {
            canvas.KeyCapture = null;
            string? key = null;
            foreach (var k in input.PressedKeys) { key = k; break; }
            capture(key);
            input.EndFrame(); // the key is taken: it presses nothing else this frame
            order = canvas.DrawOrder();
        }
        // a click may show or hide anything: collect the drawing order again after one
        if (RoutePointer(canvas, input, order)) order = canvas.DrawOrder();
        var controls = FindEnabled<DrivingControls>(order);
        bool driving = controls != null && controls.Owner.ActiveInHierarchy && !UiHitTest.IsCovered(order, controls.Owner);
        if (RouteFocus(canvas, input, order, driving)) order = canvas.DrawOrder();
        else if (RouteShortcuts(canvas, input, order)) order = canvas.DrawOrder();
        controls = FindEnabled<DrivingControls>(order);
        if (controls != null && controls.FollowMode()) order = canvas.DrawOrder();

        float dt = scene.World?.Time.UnscaledDelta ?? 1f / 60f;
        for (int i = 0; i < order.Count; i++)
        {
            var cs = order[i].Components;
            for (int k = 0; k < cs.Count; k++)
            {
                if (cs[k] is SteeringWheel w && w.IsActiveAndEnabled) w.Settle(dt);
                else if (cs[k] is Slider sl && sl.IsActiveAndEnabled) sl.SyncFill();
            }
        }
        if (drive) Drive(run, controls, order, input);
    }

    // ---- pointer ----

    /// <summary>Hover, press, drag and release; true when a button was clicked.</summary>
    private static bool RoutePointer(Canvas canvas, InputState input, IReadOnlyList<SceneObject> order)
    {
        var p = canvas.WindowToCanvas(input.Pointer);
        var hit = UiHitTest.Find(order, p);

        if (canvas.Hovered != hit)
        {
            if (canvas.Hovered != null) canvas.Hovered.IsHovered = false;
            canvas.Hovered = hit;
        }
        if (hit != null) hit.IsHovered = true;

        // whatever the pointer holds stops being held once it is hidden or disabled
        if (canvas.Pressed != null && !canvas.Pressed.IsInteractable)
        {
            canvas.Pressed.PointerCancel();
            canvas.Pressed = null;
        }

        bool down = input.PointerDown;
        bool clicked = false;
        // presses come from the input's own edge, so a pointer already held when a canvas appears presses nothing
        if (input.PointerPressed)
        {
            canvas.Pressed?.PointerCancel();
            canvas.Pressed = hit;
            hit?.PointerDown(p);
            canvas.PointerWasDown = true;
        }
        else if (down)
        {
            canvas.Pressed?.PointerDrag(p, hit == canvas.Pressed);
        }
        if (!down && canvas.PointerWasDown && canvas.Pressed != null)
        {
            var pressed = canvas.Pressed;
            canvas.Pressed = null;
            pressed.PointerUp(p, hit == pressed);
            clicked = pressed is Button;
        }
        canvas.PointerWasDown = down;
        return clicked;
    }

    // ---- shortcuts ----

    /// <summary>Presses the button each key pressed this frame stands for; true when one was clicked.</summary>
    private static bool RouteShortcuts(Canvas canvas, InputState input, IReadOnlyList<SceneObject> order)
    {
        if (input.PressedKeys.Count == 0) return false;
        var pressed = _pressedScratch ??= new List<string>();
        pressed.Clear();
        pressed.AddRange(input.PressedKeys);
        bool clicked = false;
        foreach (var key in pressed)
        {
            // look again after a click: it may have changed what is shown
            if (clicked) order = canvas.DrawOrder();
            var button = UiHitTest.ShortcutTarget(order, key);
            if (button != null) clicked |= button.Click();
        }
        return clicked;
    }

    // ---- driving ----

    private static void Drive(RunContext run, DrivingControls? controls, IReadOnlyList<SceneObject>? order, InputState input)
    {
        var driver = run.Driver;
        if (controls == null)
        {
            driver.Clear();
            return;
        }

        var keys = run.Options.Controls;
        float steer = keys.Value(input, ControlAction.SteerRight) - keys.Value(input, ControlAction.SteerLeft);
        float throttle = keys.Value(input, ControlAction.Throttle) - keys.Value(input, ControlAction.Reverse);
        float brake = keys.Value(input, ControlAction.Brake);
        driver.Limiting = keys.IsDown(input, ControlAction.Limiter);
        // input scripts and tests drive these directly
        steer += input.Axis("steer");
        throttle += input.Axis("throttle");
        brake += input.Axis("brake");

        bool tilt = run.VehicleSettings.TiltSteering;
        bool wheelMode = run.VehicleSettings.WheelSteering && !tilt;
        float deviceSteer = steer, deviceThrottle = throttle, deviceBrake = brake;
        if (order != null)
        {
            for (int i = 0; i < order.Count; i++)
            {
                var cs = order[i].Components;
                for (int k = 0; k < cs.Count; k++)
                {
                    var c = cs[k];
                    if (c is HoldButton h)
                    {
                        bool counts = h.axis != "steer" || (!tilt && !wheelMode);
                        float device = h.axis switch { "steer" => deviceSteer, "throttle" => deviceThrottle, "brake" => deviceBrake, _ => 0f };
                        h.DeviceHeld = counts && h.value != 0f && device * MathF.Sign(h.value) > DeviceHeldLook;
                        if (!counts || !h.IsHeld || !h.IsInteractable) continue;
                        if (h.axis == "steer") steer += h.value;
                        else if (h.axis == "throttle") throttle += h.value;
                        else if (h.axis == "brake") brake += h.value;
                    }
                    else if (c is SteeringWheel w && wheelMode && w.IsActiveAndEnabled) steer += w.Steer;
                }
            }
        }
        if (tilt) steer += TiltSteer(input);

        driver.Steer = Math.Clamp(steer, -1f, 1f);
        driver.Throttle = Math.Clamp(throttle, -1f, 1f);
        driver.Brake = Math.Clamp(brake, 0f, 1f);
    }

    private static T? FindEnabled<T>(IReadOnlyList<SceneObject> order) where T : Component
    {
        for (int i = 0; i < order.Count; i++)
        {
            var cs = order[i].Components;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is T t && t.Enabled) return t;
        }
        return null;
    }

    /// <summary>Tilting the device, played with the pointer: its distance left or right of the window's centre.</summary>
    public static float TiltSteer(InputState input)
    {
        if (input.WindowWidth <= 0) return 0f;
        float half = input.WindowWidth * 0.5f;
        float x = Math.Clamp((input.Pointer.X - half) / half, -1f, 1f);
        if (MathF.Abs(x) < TiltDeadZone) return 0f;
        float t = (MathF.Abs(x) - TiltDeadZone) / (TiltFullLock - TiltDeadZone);
        return MathF.Sign(x) * Math.Min(1f, t);
    }
}
