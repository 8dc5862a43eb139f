namespace Tarvelmark.Platform.Vehicles;

/// <summary>
/// The one driver input that keyboard, gamepad and on-screen controls all feed, read by the vehicle being driven;
/// one per run (<see cref="Core.RunContext.Driver"/>).
/// </summary>
public sealed class DriverInput
{
    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer { get; set; }
    /// <summary>0 to 1 forward; negative values drive in reverse.</summary>
    public float Throttle { get; set; }
    /// <summary>0 to 1.</summary>
    public float Brake { get; set; }

    /// <summary>
    /// The input router's switch: true while the router feeds these values from the devices and the on-screen
    /// controls; the built-in driver turns it off while it has the wheel, and the router then leaves them alone.
    /// </summary>
    public bool FromDevices { get; set; } = true;

    /// <summary>The speed limit posted where the vehicle drives, km/h; 0 when none is.</summary>
    public float PostedLimit { get; set; }

    /// <summary>The player holds the limiter: forward throttle stops just under <see cref="PostedLimit"/>.</summary>
    public bool Limiting { get; set; }

    public void Clear() { Steer = 0; Throttle = 0; Brake = 0; Limiting = false; }
}
