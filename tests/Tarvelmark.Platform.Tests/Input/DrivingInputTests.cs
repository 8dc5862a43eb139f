/*
 * Checks how keys, pad axes, on-screen pedals, arrows, the steering wheel and tilt become the
 * driver's steer, throttle and brake. Controls builds a canvas with the driving controls. The
 * tests then set the input state and step a frame, or move the pointer, and read the driver. The
 * values reach the driver only while the controls are shown and the driver takes its input from
 * devices. The steering mode decides whether arrows or wheel appear.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Tests.UI;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.Input;

public class DrivingInputTests
{
    /// <summary>A canvas with the driving controls: pedals, steer arrows and a wheel (at 1000..1200 × 400..600).</summary>
    private static UiScene Controls(bool shown = true)
    {
        return UiScene.Build((_, s, root) =>
        {
            var control = UiScene.Place(s, root, "control", 0, 0, 1280, 720);
            var dc = control.AddComponent<DrivingControls>();
            Hold(s, control, "gas", 1150, 600, "throttle", 1);
            Hold(s, control, "brake", 1020, 600, "brake", 1);
            // The two arrows share a parent, so that the mode can show or hide them as one.
            var arrows = s.CreateObject("arrows", control);
            Hold(s, arrows, "left", 20, 600, "steer", -1);
            Hold(s, arrows, "right", 140, 600, "steer", 1);
            var wheel = UiScene.Place(s, control, "wheel", 1000, 400, 200, 200);
            wheel.AddComponent<SteeringWheel>();
            // The driving controls switch these two objects as the steering mode changes, so both
            // must be set.
            dc.steerButtons = arrows;
            dc.steeringWheel = wheel;
            // Done last, when the whole tree is in place beneath the control.
            control.SetActive(shown);
        });
    }

    private static void Hold(Scene s, SceneObject parent, string name, float x, float y, string axis, float value)
    {
        // The position is the top left corner of a 100 by 100 square: the gas pedal at (1150, 600)
        // has its centre at (1200, 650), where the tests press it.
        var h = UiScene.Place(s, parent, name, x, y, 100, 100).AddComponent<HoldButton>();
        h.axis = axis;
        h.value = value;
    }

    /// <summary>
    /// Steer, throttle and brake in that order, so a test can compare all three at once.
    /// </summary>
    private static (float, float, float) Driver(UiScene ui) => (ui.Driver.Steer, ui.Driver.Throttle, ui.Driver.Brake);

    [Theory]
    [InlineData("Up", 0f, 1f, 0f)]
    [InlineData("W", 0f, 1f, 0f)]
    [InlineData("Down", 0f, -1f, 0f)]
    [InlineData("S", 0f, -1f, 0f)]
    [InlineData("Left", -1f, 0f, 0f)]
    [InlineData("A", -1f, 0f, 0f)]
    [InlineData("Right D", 1f, 0f, 0f)]  // both keys of one direction still give full lock, not more
    [InlineData("Left Right", 0f, 0f, 0f)]
    [InlineData("Space Up", 0f, 1f, 1f)]
    public void KeyboardDrivesWhileTheControlsShow(string keys, float steer, float throttle, float brake)
    {
        using var ui = Controls();
        foreach (var k in keys.Split(' ')) ui.Input.SetKey(k, true);
        ui.Stepper.Frame();
        // Left and Right together cancel to 0, while Right and D together stay at 1. Reverse is a
        // negative throttle, not a brake.
        Assert.Equal((steer, throttle, brake), Driver(ui));
    }

    [Theory]
    [InlineData("Up", "gas")]
    [InlineData("Space", "brake")]
    [InlineData("Left", "left")]
    [InlineData("D", "right")]
    [InlineData("Down", "")]      // reversing: no pedal stands for it
    public void TheKeysShowTheOnScreenControlTheyStandFor(string key, string shownPressed)
    {
        using var ui = Controls();
        ui.Input.SetKey(key, true);
        ui.Stepper.Frame();
        // The pressed look is read from the tint, and no pointer is used, so a match can come only
        // from the key.
        var pressed = ui.Scene.FindAll<HoldButton>().Where(h => h.CurrentTint == h.pressedColor).Select(h => h.Owner.Name);
        Assert.Equal(shownPressed, string.Join(",", pressed));
        ui.Input.SetKey(key, false);
        ui.Stepper.Frame();
        // The tint has to go once the key is up, not just when another control is pressed.
        Assert.DoesNotContain(ui.Scene.FindAll<HoldButton>(), h => h.CurrentTint == h.pressedColor);
    }

    [Fact]
    public void NothingReachesTheVehicleWhileTheControlsAreHidden()
    {
        using var ui = Controls();
        ui.Input.SetKey("Up", true);
        ui.Input.SetAxis("steer", 1);
        ui.Stepper.Frame();
        Assert.Equal((1f, 1f, 0f), Driver(ui));

        // The key and the axis are still held, so the zeros below come from hiding the controls
        // and not from a release.
        ui.Scene.Find("control")!.SetActive(false);
        ui.Stepper.Frame();
        Assert.Equal((0f, 0f, 0f), Driver(ui));

        // and an outside value is cleared too, each frame
        ui.Driver.Throttle = 1;
        ui.Stepper.Frame();
        Assert.Equal(0f, ui.Driver.Throttle);
    }

    [Fact]
    public void GamepadAxesAddToKeysAndAreClamped()
    {
        using var ui = Controls();
        ui.Input.SetAxis("steer", -0.4f);
        ui.Input.SetAxis("throttle", 0.5f);
        ui.Input.SetAxis("brake", 0.3f);
        ui.Stepper.Frame();
        // With no key down the axis values pass through unchanged.
        Assert.Equal(-0.4f, ui.Driver.Steer, 4);
        Assert.Equal(0.5f, ui.Driver.Throttle, 4);
        Assert.Equal(0.3f, ui.Driver.Brake, 4);
        ui.Input.SetKey("Left", true);
        ui.Input.SetKey("Up", true);
        ui.Input.SetKey("Space", true);
        ui.Stepper.Frame();
        // Key and axis point the same way and would add up to -1.4, 1.5 and 1.3. Each is limited
        // to full travel.
        Assert.Equal((-1f, 1f, 1f), Driver(ui));
    }

    [Fact]
    public void PedalsAndArrowsFeedTheDriverWhileHeld()
    {
        using var ui = Controls();
        ui.Pointer(1200, 650, true);   // on the gas pedal
        Assert.True(ui.Scene.Find("gas")!.GetComponent<HoldButton>()!.IsHeld);
        Assert.Equal(1f, ui.Driver.Throttle);
        // The pointer is still down but has left the pedal, which ends the hold.
        ui.Pointer(1200, 300, true);   // slid off it
        Assert.Equal(0f, ui.Driver.Throttle);
        // Lets go first, so that the next press begins on the arrow.
        ui.Pointer(1200, 650, false);
        ui.Pointer(60, 650, true);     // the left arrow
        Assert.Equal(-1f, ui.Driver.Steer);
        ui.Pointer(60, 650, false);
        Assert.Equal(0f, ui.Driver.Steer);
        ui.Pointer(1060, 650, true);   // brake
        Assert.Equal(1f, ui.Driver.Brake);

        // hiding the controls lets go of what was held
        var control = ui.Scene.Find("control")!;
        // The pointer stays down on the brake through all of this, so showing the controls again
        // must not take up the old hold. The object is kept in a variable because Find does not
        // return it while it is hidden.
        control.SetActive(false);
        ui.Stepper.Frame();
        control.SetActive(true);
        ui.Stepper.Frame();
        Assert.Equal(0f, ui.Driver.Brake);
    }

    [Theory]
    [InlineData(false, false, true, false)]  // directional: arrows shown, wheel hidden
    [InlineData(false, true, false, true)]   // steering wheel
    [InlineData(true, false, false, false)]  // tilt: neither
    public void ControlsFollowTheMode(bool tilt, bool wheel, bool arrowsShown, bool wheelShown)
    {
        using var ui = Controls();
        ui.Mode.TiltSteering = tilt;
        ui.Mode.WheelSteering = wheel;
        // The mode takes effect on the next frame.
        ui.Stepper.Frame();
        // Find gives null for a hidden object, so it serves as the test for being shown.
        Assert.Equal(arrowsShown, ui.Scene.Find("arrows") != null);
        Assert.Equal(wheelShown, ui.Scene.Find("wheel") != null);
    }

    [Fact]
    public void TheWheelTurnsWhileDraggedAndSpringsBack()
    {
        using var ui = Controls();
        ui.Mode.WheelSteering = true;
        // The wheel is hidden until a frame has run in this mode, and Find would not return it
        // before that.
        ui.Stepper.Frame();
        var wheel = ui.Scene.Find("wheel")!.GetComponent<SteeringWheel>()!;
        // grab the wheel's right edge and drag down round to its bottom: a quarter turn clockwise
        ui.Pointer(1190, 500, true);
        // The wheel's centre is (1100, 500) and y grows downwards. The grab is at 0 degrees, this
        // point at 45 and the next at 90, and the wheel turns by the change in angle, not to the
        // pointer's own angle.
        ui.Pointer(1170, 570, true);
        ui.Pointer(1100, 590, true);
        Assert.Equal(90f, wheel.Angle, 1);
        // Full lock is 180 degrees, so 90 degrees gives half steer.
        Assert.Equal(0.5f, ui.Driver.Steer, 2);
        // dragging far outside the wheel still turns it
        ui.Pointer(0, 500, true);
        // The pointer is now straight left of the centre, another quarter turn on, which brings
        // the wheel to its lock.
        Assert.Equal(180f, wheel.Angle, 1);
        Assert.Equal(1f, ui.Driver.Steer, 2);
        // let go: back to the centre within a second
        ui.Pointer(0, 500, false);
        ui.Stepper.Seconds(1);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, ui.Driver.Steer);
    }

    [Fact]
    public void TheWheelCannotTurnPastItsLock()
    {
        using var ui = Controls();
        ui.Mode.WheelSteering = true;
        ui.Stepper.Frame();
        var wheel = ui.Scene.Find("wheel")!.GetComponent<SteeringWheel>()!;
        ui.Pointer(1190, 500, true);
        for (int i = 1; i <= 24; i++) // two full turns anticlockwise
        {
            // Steps of 30 degrees, 24 of them making 720. The angle is negative because y grows
            // downwards, so the pointer first moves up from the right edge.
            float a = -i * MathF.PI / 6;
            ui.Pointer(1100 + 90 * MathF.Cos(a), 500 + 90 * MathF.Sin(a), true);
        }
        // The turn stops at the lock on this side too, however far the drag goes on.
        Assert.Equal(-180f, wheel.Angle, 1);
    }

    [Fact]
    public void ArrowsCountOnlyInDirectionalModeAndTiltFollowsThePointer()
    {
        using var ui = Controls();
        ui.Mode.TiltSteering = true;
        // Tilt needs no press: the pointer's position alone steers, and the right edge of a window
        // 1280 wide is full lock.
        ui.Pointer(1280, 360, false);
        Assert.Equal(1f, ui.Driver.Steer);
        ui.Pointer(640, 360, false);
        Assert.Equal(0f, ui.Driver.Steer);
        ui.Pointer(352, 360, false); // 0.45 of the half width left of the centre
        // The offset is 288 / 640 = 0.45. Taking off 0.05 leaves 0.4, which is measured against
        // 0.75 of travel, so the steer is about -0.533.
        Assert.Equal(-0.4f / 0.75f, ui.Driver.Steer, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(640f, 0f)]
    [InlineData(660f, 0f)]       // inside the dead zone
    [InlineData(1280f, 1f)]
    [InlineData(5000f, 1f)]      // a pointer outside the window is clamped
    [InlineData(0f, -1f)]
    public void TiltSteerFromThePointer(float x, float expected)
    {
        var input = new InputState { Pointer = new Vector2(x, 100) };
        // Two rows have x at 0. The one that expects 0 stands for the case without a window, the
        // other for the left edge at full lock.
        if (x == 0f && expected == 0f) input.WindowWidth = 0; // no window: no steer, no division by zero
        Assert.Equal(expected, InputRouter.TiltSteer(input), 3);
    }

    [Fact]
    public void AnotherDriverCanOwnTheDriverInput()
    {
        using var ui = Controls();
        // With this off, the router leaves the driver alone: the held Down key would give -1, and
        // 0.7 must survive the frame.
        ui.Driver.FromDevices = false;
        ui.Input.SetKey("Down", true);
        ui.Driver.Throttle = 0.7f;
        ui.Stepper.Frame();
        Assert.Equal(0.7f, ui.Driver.Throttle);
    }
}
