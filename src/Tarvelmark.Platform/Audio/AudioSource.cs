using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Audio;

/// <summary>A sound to play. Clips are named; the audio device makes or loads the samples for each name.</summary>
public sealed partial class AudioClip
{
    public string name = "";

    public AudioClip() { }
    public AudioClip(string name) { this.name = name; }
}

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
        AudioSystem.Request(new AudioRequest(this, clip, volume, pitch, loop));
    }

    /// <summary>Plays a clip once; several one-shots may overlap.</summary>
    public void PlayOneShot(AudioClip one)
    {
        AudioSystem.Request(new AudioRequest(this, one, volume, pitch, false));
    }

    public void Stop() { isPlaying = false; AudioSystem.RequestStop(this); }

    protected internal override void OnDisabled() { if (isPlaying) Stop(); }
    protected internal override void OnDestroyed() { if (isPlaying) Stop(); }
}

/// <summary>One request to play a clip, for the audio device to carry out.</summary>
public readonly record struct AudioRequest(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>Every sound of the game.</summary>
public static partial class AudioSystem
{
    private static readonly List<AudioRequest> _played = new();
    private static readonly List<AudioSource> _stopped = new();

    /// <summary>The global pause: while set, no sound plays, across scene changes.</summary>
    public static bool Paused { get; set; }

    /// <summary>Every clip played since the last <see cref="TakeRequests"/> (tests read it; the device drains it).</summary>
    public static IReadOnlyList<AudioRequest> Played => _played;

    internal static void Request(AudioRequest r) => _played.Add(r);
    internal static void RequestStop(AudioSource s) => _stopped.Add(s);

    /// <summary>Hands the pending plays and stops to the device and clears them.</summary>
    public static void TakeRequests(List<AudioRequest> plays, List<AudioSource> stops)
    {
        plays.AddRange(_played); _played.Clear();
        stops.AddRange(_stopped); _stopped.Clear();
    }

    /// <summary>Forgets pending requests (tests).</summary>
    public static void ClearRequests() { _played.Clear(); _stopped.Clear(); }
}
