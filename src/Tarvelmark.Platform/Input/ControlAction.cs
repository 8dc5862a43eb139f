namespace Tarvelmark.Platform.Input;

/// <summary>What a key or pad button can be bound to.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    /// <summary>Brakes, and once stopped drives backwards.</summary>
    Reverse,
    Brake,
    /// <summary>Held with the throttle: keeps the vehicle just under the posted speed limit.</summary>
    Limiter,
    /// <summary>Presses the work button on screen (lift, paint, pick, fill).</summary>
    Work,
    /// <summary>Raises or lowers the roller's arm.</summary>
    Arm,
    Pause,
    Restart,
    Confirm,
    Back,
    FullScreen,
    Screenshot,
}
