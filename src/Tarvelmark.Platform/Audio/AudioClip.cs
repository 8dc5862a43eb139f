namespace Tarvelmark.Platform.Audio;

/// <summary>A sound to play. Clips are named; the audio device makes or loads the samples for each name.</summary>
public sealed partial class AudioClip
{
    public string name = "";

    public AudioClip() { }
    public AudioClip(string name) { this.name = name; }
}
