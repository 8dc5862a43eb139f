namespace Tarvelmark.Platform.Animation;

/// <summary>The keys of one object: the animator's own (empty path) or a descendant named by a path of child names ("Arm/Scoop").</summary>
public sealed class AnimationTrack
{
    public string path = "";
    /// <summary>Keys in any order; they are sorted by time when the clip is first played.</summary>
    public List<Keyframe> keys = new();
}
