namespace Tarvelmark.Platform.Vehicles;

/// <summary>The vehicle package's control-mode flags of a run; both false means on-screen directional buttons.</summary>
public sealed class VehicleSettings
{
    public bool TiltSteering { get; set; }
    public bool WheelSteering { get; set; }
}
