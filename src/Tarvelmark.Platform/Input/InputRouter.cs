using System.Numerics;

namespace Tarvelmark.Platform;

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

    private static readonly List<string> PressedScratch = new();

    /// <summary>
    /// Routes the input of every frame of <paramref name="world"/> (its input phase) and then ends the input's frame.
    /// The device shell, input scripts and tests fill <paramref name="input"/> between frames.
    /// </summary>
    public static InputRouting Attach(World world, InputState input) => new(world, input);

    /// <summary>Applies one frame of input to the scene's canvas and the driver input.</summary>
    public static void Apply(Scene scene, InputState input) => Apply(scene, input, drive: true);

    /// <summary>Applies one frame of input; with <paramref name="drive"/> false the driver input is left to someone else.</summary>
    public static void Apply(Scene scene, InputState input, bool drive)
    {
        var canvas = Canvas.Of(scene);
        if (canvas != null)
        {
            canvas.SetWindowSize(input.WindowWidth, input.WindowHeight);
            float dt = scene.World?.Time.UnscaledDelta ?? 1f / 60f;
            RoutePointer(canvas, input);
            RouteShortcuts(canvas, input);
            var order = canvas.DrawOrder();
            for (int i = 0; i < order.Count; i++)
            {
                var cs = order[i].Components;
                for (int k = 0; k < cs.Count; k++)
                {
                    var c = cs[k];
                    if (c is SteeringWheel w && w.IsActiveAndEnabled) w.Settle(dt);
                    else if (c is Slider s && s.IsActiveAndEnabled) s.SyncFill();
                }
            }
        }
        if (drive) Drive(scene, canvas, input);
    }

    // ---- pointer ----

    private static void RoutePointer(Canvas canvas, InputState input)
    {
        var p = canvas.WindowToCanvas(input.Pointer);
        var order = canvas.DrawOrder();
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
        if (down && !canvas.PointerWasDown)
        {
            canvas.Pressed = hit;
            hit?.PointerDown(p);
        }
        else if (down)
        {
            canvas.Pressed?.PointerDrag(p, hit == canvas.Pressed);
        }
        else if (canvas.PointerWasDown && canvas.Pressed != null)
        {
            var pressed = canvas.Pressed;
            canvas.Pressed = null;
            pressed.PointerUp(p, hit == pressed);
        }
        canvas.PointerWasDown = down;
    }

    // ---- shortcuts ----

    private static void RouteShortcuts(Canvas canvas, InputState input)
    {
        if (input.PressedKeys.Count == 0) return;
        PressedScratch.Clear();
        PressedScratch.AddRange(input.PressedKeys);
        foreach (var key in PressedScratch)
        {
            // look again for each key: the last click may have changed what is shown
            var button = UiHitTest.ShortcutTarget(canvas.DrawOrder(), key);
            button?.Click();
        }
    }

    // ---- driving ----

    private static void Drive(Scene scene, Canvas? canvas, InputState input)
    {
        var controls = scene.FindFirst<DrivingControls>();
        if (controls == null)
        {
            DriverInput.Clear();
            return;
        }
        controls.FollowMode();

        float steer = 0, throttle = 0, brake = 0;
        if (input.IsDown("Left") || input.IsDown("A")) steer -= 1;
        if (input.IsDown("Right") || input.IsDown("D")) steer += 1;
        if (input.IsDown("Up") || input.IsDown("W")) throttle += 1;
        if (input.IsDown("Down") || input.IsDown("S")) throttle -= 1;
        if (input.IsDown("Space")) brake += 1;
        steer += input.Axis("steer");
        throttle += input.Axis("throttle");
        brake += input.Axis("brake");

        bool tilt = VehicleSettings.TiltSteering;
        bool wheelMode = VehicleSettings.WheelSteering && !tilt;
        if (canvas != null)
        {
            var order = canvas.DrawOrder();
            for (int i = 0; i < order.Count; i++)
            {
                var cs = order[i].Components;
                for (int k = 0; k < cs.Count; k++)
                {
                    var c = cs[k];
                    if (c is HoldButton h && h.IsHeld && h.IsInteractable)
                    {
                        if (h.axis == "steer") { if (!tilt && !wheelMode) steer += h.value; }
                        else if (h.axis == "throttle") throttle += h.value;
                        else if (h.axis == "brake") brake += h.value;
                    }
                    else if (c is SteeringWheel w && wheelMode && w.IsActiveAndEnabled) steer += w.Steer;
                }
            }
        }
        if (tilt) steer += TiltSteer(input);

        DriverInput.Steer = Math.Clamp(steer, -1f, 1f);
        DriverInput.Throttle = Math.Clamp(throttle, -1f, 1f);
        DriverInput.Brake = Math.Clamp(brake, 0f, 1f);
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

/// <summary>A world's input routing, made by <see cref="InputRouter.Attach"/>; dispose it to stop.</summary>
public sealed class InputRouting : IDisposable
{
    private readonly World _world;

    internal InputRouting(World world, InputState input)
    {
        _world = world;
        Input = input;
        world.InputPhase += OnInput;
    }

    public InputState Input { get; }

    /// <summary>False leaves the driver input to another driver (the built-in autoplay); the canvas is still routed.</summary>
    public bool DrivesVehicle { get; set; } = true;

    private void OnInput(World world)
    {
        if (world.ActiveScene != null) InputRouter.Apply(world.ActiveScene, Input, DrivesVehicle);
        Input.EndFrame();
    }

    public void Dispose() => _world.InputPhase -= OnInput;
}

/// <summary>Canvas actions that do not come from a device: input scripts and tests.</summary>
public static partial class UiActions
{
    /// <summary>
    /// Clicks the active, interactable button whose object has this name, else the first such button bound to the
    /// operation of this name. False when there is none.
    /// </summary>
    public static bool ClickByName(Scene scene, string nameOrOperation)
    {
        var buttons = scene.FindAll<Button>();
        foreach (var b in buttons)
            if (b.IsInteractable && b.Owner.Name == nameOrOperation) return b.Click();
        foreach (var b in buttons)
            if (b.IsInteractable && b.operation == nameOrOperation) return b.Click();
        return false;
    }
}
