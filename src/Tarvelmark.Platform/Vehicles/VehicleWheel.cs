using System.Numerics;

namespace Tarvelmark.Platform.Vehicles;

/// <summary>One wheel of a vehicle as of the last fixed step; what renderers and the wheel-spin decoration read.</summary>
public sealed class VehicleWheel
{
    /// <summary>The suspension mount in the vehicle's (unscaled) space.</summary>
    public Vector3 LocalPosition { get; internal set; }
    /// <summary>Whether this wheel steers (it sits ahead of the centre of mass).</summary>
    public bool Steers { get; internal set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees, (−360, 360).</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Revolutions per minute, negative when rolling backwards.</summary>
    public float Rpm { get; internal set; }
    /// <summary>Suspension compression, 0 (fully extended or in the air) to 1 (fully compressed).</summary>
    public float Compression { get; internal set; }
    /// <summary>Whether the wheel touches the ground.</summary>
    public bool Grounded { get; internal set; }
    /// <summary>Where the wheel touches the ground (in the air: the lowest point of its travel), world space.</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>The ground's normal under the wheel.</summary>
    public Vector3 ContactNormal { get; internal set; }
}
