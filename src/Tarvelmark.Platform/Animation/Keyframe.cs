using System.Numerics;

namespace Tarvelmark.Platform.Animation;

/// <summary>One key of a track. Each channel is optional: a key without it leaves that channel to the keys around it.</summary>
public sealed class Keyframe
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;
    /// <summary>Local position.</summary>
    public Vector3? position;
    /// <summary>Local Euler angles, degrees (interpolated as angles, so 0 → 360 is a full turn).</summary>
    public Vector3? rotation;
    /// <summary>Local scale.</summary>
    public Vector3? scale;
}
