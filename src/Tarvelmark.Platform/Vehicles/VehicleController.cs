namespace Tarvelmark.Platform;

/// <summary>
/// A drivable vehicle: ray-cast wheels with suspension, engine, brakes, steering and side grip, tuned from scene data.
/// Reads the one driver input; disabled, it takes no input and holds its brakes.
/// </summary>
public sealed partial class VehicleController : Component
{
    /// <summary>Top speed in km/h.</summary>
    public float topSpeed = 60f;
    /// <summary>Acceleration from rest in m/s².</summary>
    public float acceleration = 4f;
    /// <summary>Largest steering angle of the front wheels, degrees.</summary>
    public float steeringLock = 35f;

    /// <summary>Speed in km/h: the magnitude of the velocity along the vehicle's forward axis.</summary>
    public float CurrentSpeed { get; internal set; }
}

/// <summary>The one driver input that keyboard, gamepad and on-screen controls all feed; read by the vehicle being driven.</summary>
public static class DriverInput
{
    /// <summary>−1 (full left) to 1 (full right).</summary>
    public static float Steer { get; set; }
    /// <summary>0 to 1 forward; negative values drive in reverse.</summary>
    public static float Throttle { get; set; }
    /// <summary>0 to 1.</summary>
    public static float Brake { get; set; }

    public static void Clear() { Steer = 0; Throttle = 0; Brake = 0; }
}

/// <summary>The vehicle package's global control-mode flags; both false means on-screen directional buttons.</summary>
public static class VehicleSettings
{
    public static bool TiltSteering { get; set; }
    public static bool WheelSteering { get; set; }
}
