namespace Tarvelmark.Platform;

/// <summary>A sound to play.</summary>
public sealed partial class AudioClip
{
    public string name = "";
}

/// <summary>Plays clips: once, as overlapping one-shots, or looped.</summary>
public sealed partial class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
}

/// <summary>Every sound of the game.</summary>
public static partial class AudioSystem
{
    /// <summary>The global pause: while set, no sound plays, across scene changes.</summary>
    public static bool Paused { get; set; }
}
