using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Audio;

/// <summary>
/// What the game wants heard, as of one frame: handed from the game's thread to the mixer, which keeps sounding the
/// last one it got until the next arrives, however long a frame takes.
/// </summary>
public sealed class SoundFrame
{
    /// <summary>The mute switch: digital silence, clicks included.</summary>
    public bool Muted;
    /// <summary>The game is held (the pause panel shows): engines, effects and music fade out; clicks still sound.</summary>
    public bool Held;
    /// <summary>The driven vehicle's engine; null when none is driven (the last one idles on).</summary>
    public EngineState? Engine;
    /// <summary>No vehicle is in the scene at all: the engine fades away.</summary>
    public bool NoEngines = true;
    public MusicChoice Music;
    public float Master = 1f, Effects = 1f, EngineVolume = 1f, MusicVolume = 1f;
    /// <summary>Clips started this frame.</summary>
    public readonly List<SoundCue> Cues = new();

    /// <summary>Takes the volumes from the player's options.</summary>
    public void ReadVolumes(PlayerOptions o)
    {
        Master = o.MasterVolume;
        Effects = o.EffectsVolume;
        EngineVolume = o.EngineVolume;
        MusicVolume = o.MusicVolume;
    }
}
