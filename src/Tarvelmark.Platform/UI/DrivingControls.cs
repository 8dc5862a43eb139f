using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// Marks the on-screen driving controls. Driving input from the keyboard, the gamepad and the on-screen controls
/// reaches the driver input only while an object with this component is active in the hierarchy. The optional
/// objects are shown or hidden to follow the control mode: the wheel in steering-wheel mode, the steer buttons
/// in directional mode, neither in tilt mode.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>The steering wheel's object, shown only in steering-wheel mode; null leaves it alone.</summary>
    public SceneObject? steeringWheel;
    /// <summary>The left and right buttons' object, shown only in directional mode; null leaves it alone.</summary>
    public SceneObject? steerButtons;

    /// <summary>Shows the on-screen steering control of the current mode; true when that changed what is shown.</summary>
    internal bool FollowMode()
    {
        var mode = Context.VehicleSettings;
        bool wheel = mode.WheelSteering && !mode.TiltSteering;
        bool buttons = !mode.WheelSteering && !mode.TiltSteering;
        return Show(steeringWheel, wheel) | Show(steerButtons, buttons);
    }

    private static bool Show(SceneObject? o, bool shown)
    {
        if (o == null || o.ActiveSelf == shown) return false;
        o.SetActive(shown);
        return true;
    }
}
