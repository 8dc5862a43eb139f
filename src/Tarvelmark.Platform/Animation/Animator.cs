using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Animation;

/// <summary>Plays key-framed clips of the object and named children in scaled time while enabled; holds the pose when
/// disabled and goes on from there when enabled again. Linear interpolation between keys.</summary>
public sealed partial class Animator : Component
{
    public List<AnimationClip> clips = new();
    /// <summary>The clip played from the start; empty picks the first clip.</summary>
    public string defaultClip = "";
    /// <summary>Playback rate; 1 is real time.</summary>
    public float speed = 1f;

    private AnimationClip? _clip;
    private float _time;
    private SceneObject?[] _targets = Array.Empty<SceneObject?>();

    /// <summary>The clip being played, or null when there is none.</summary>
    public AnimationClip? CurrentClip => _clip ??= PickDefault();

    /// <summary>Seconds into the current clip (wrapped for a looping clip).</summary>
    public float time => _time;

    /// <summary>A clip played once has reached its end.</summary>
    public bool IsFinished => CurrentClip is { loop: false } c && _time >= c.Duration;

    /// <summary>Starts the named clip from its beginning; an unknown name is an error.</summary>
    public void Play(string clipName)
    {
        var c = clips.Find(x => x.name == clipName) ?? throw new ArgumentException($"animator on '{Owner?.Name}' has no clip \"{clipName}\"");
        Begin(c);
        Apply();
    }

    /// <summary>Jumps to <paramref name="seconds"/> into the current clip and shows that pose.</summary>
    public void Seek(float seconds)
    {
        if (CurrentClip == null) return;
        _time = Wrap(_clip!, seconds);
        Apply();
    }

    private AnimationClip? PickDefault()
    {
        if (clips.Count == 0) return null;
        var c = defaultClip.Length > 0 ? clips.Find(x => x.name == defaultClip) ?? clips[0] : clips[0];
        Prepare(c);
        return c;
    }

    private void Begin(AnimationClip c)
    {
        Prepare(c);
        _clip = c;
        _time = 0;
        _targets = Array.Empty<SceneObject?>();
    }

    private static void Prepare(AnimationClip c)
    {
        foreach (var t in c.tracks) t.keys.Sort((a, b) => a.time.CompareTo(b.time));
    }

    protected internal override void OnFrame()
    {
        var c = CurrentClip;
        if (c == null) return;
        _time = Wrap(c, _time + Time.Delta * speed);
        Apply();
    }

    private static float Wrap(AnimationClip c, float t)
    {
        float d = c.Duration;
        if (d <= 0) return 0;
        if (c.loop) { t %= d; if (t < 0) t += d; return t; }
        return Math.Clamp(t, 0, d);
    }

    private void Apply()
    {
        var c = _clip;
        if (c == null) return;
        if (_targets.Length != c.tracks.Count) _targets = new SceneObject?[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var track = c.tracks[i];
            var o = _targets[i] ??= Resolve(track.path);
            if (o == null || track.keys.Count == 0) continue;
            if (Sample(track.keys, _time, static k => k.position, out var p)) o.LocalPosition = p;
            if (Sample(track.keys, _time, static k => k.rotation, out var r)) o.LocalRotation = EulerMath.FromEuler(r);
            if (Sample(track.keys, _time, static k => k.scale, out var s)) o.LocalScale = s;
        }
    }

    private SceneObject? Resolve(string path)
    {
        SceneObject? o = Owner;
        if (string.IsNullOrEmpty(path)) return o;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o?.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>The channel's value at time <paramref name="t"/>, linear between the nearest keys that have it.</summary>
    internal static bool Sample(List<Keyframe> keys, float t, Func<Keyframe, Vector3?> channel, out Vector3 value)
    {
        Keyframe? before = null, after = null;
        foreach (var k in keys)
        {
            if (channel(k) == null) continue;
            if (k.time <= t) before = k;
            else { after = k; break; }
        }
        if (before == null && after == null) { value = default; return false; }
        if (before == null) { value = channel(after!)!.Value; return true; }
        if (after == null) { value = channel(before)!.Value; return true; }
        float span = after.time - before.time;
        float f = span > 0 ? (t - before.time) / span : 1f;
        value = Vector3.Lerp(channel(before)!.Value, channel(after)!.Value, f);
        return true;
    }
}
