using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Audio;

/// <summary>Plays clips: once, as overlapping one-shots, or looped.</summary>
public sealed partial class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Plays the clip when the source starts.</summary>
    public bool playOnAwake;

    /// <summary>Whether the clip is playing (looped sources until stopped).</summary>
    public bool isPlaying { get; private set; }

    protected internal override void OnStart()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (clip == null) return;
        isPlaying = loop;
        Scene?.World?.Context.Audio.Request(new AudioRequest(this, clip, volume, pitch, loop));
    }

    /// <summary>Plays a clip once; several one-shots may overlap.</summary>
    public void PlayOneShot(AudioClip one)
    {
        Scene?.World?.Context.Audio.Request(new AudioRequest(this, one, volume, pitch, false));
    }

    public void Stop() { isPlaying = false; Scene?.World?.Context.Audio.RequestStop(this); }

    protected internal override void OnDisabled() { if (isPlaying) Stop(); }
    protected internal override void OnDestroyed() { if (isPlaying) Stop(); }
}
