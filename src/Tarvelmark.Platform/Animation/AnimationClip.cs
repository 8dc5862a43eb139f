namespace Tarvelmark.Platform.Animation;

/// <summary>A named animation: tracks of key frames, played once (holding the last pose) or looping.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public bool loop;
    /// <summary>Length in seconds; 0 means up to the last key.</summary>
    public float length;
    public List<AnimationTrack> tracks = new();

    /// <summary>The clip's length: <see cref="length"/> when set, else the time of its last key.</summary>
    public float Duration
    {
        get
        {
            if (length > 0) return length;
            float d = 0;
            foreach (var t in tracks) foreach (var k in t.keys) d = MathF.Max(d, k.time);
            return d;
        }
    }
}
