namespace Tarvelmark.Platform.Audio;

/// <summary>Every sound of a run: the clips asked for, for the audio device to carry out, and the global pause.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioRequest> _played = new();
    private readonly List<AudioSource> _stopped = new();
    private readonly List<string> _cues = new();

    /// <summary>The global pause: while set, no sound plays, across scene changes.</summary>
    public bool Paused { get; set; }

    /// <summary>Every clip played since the last <see cref="TakeRequests"/> (tests read it; the device drains it).</summary>
    public IReadOnlyList<AudioRequest> Played => _played;

    internal void Request(AudioRequest r) => _played.Add(r);
    internal void RequestStop(AudioSource s) => _stopped.Add(s);

    /// <summary>Asks for the sound of a game event, by its name in the <see cref="SoundBank"/>.</summary>
    public void Cue(string name) => _cues.Add(name);

    /// <summary>Hands the event sounds asked for since the last call to the caller and clears them.</summary>
    public void TakeCues(List<string> cues)
    {
        cues.AddRange(_cues);
        _cues.Clear();
    }

    /// <summary>Hands the pending plays and stops to the device and clears them.</summary>
    public void TakeRequests(List<AudioRequest> plays, List<AudioSource> stops)
    {
        plays.AddRange(_played); _played.Clear();
        stops.AddRange(_stopped); _stopped.Clear();
    }

    /// <summary>Forgets pending requests (tests).</summary>
    public void ClearRequests() { _played.Clear(); _stopped.Clear(); _cues.Clear(); }
}
