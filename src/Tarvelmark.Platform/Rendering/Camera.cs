namespace Tarvelmark.Platform;

/// <summary>A camera. The picture comes from the enabled camera on an active object with the highest depth.</summary>
public sealed partial class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public float depth;
}

/// <summary>Follows its target vehicle from behind and above with smoothing. The target can be set while inactive.</summary>
public sealed partial class ChaseCamera : Component
{
    public VehicleController? target;
}
