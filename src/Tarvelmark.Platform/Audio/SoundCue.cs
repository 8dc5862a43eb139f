namespace Tarvelmark.Platform.Audio;

/// <summary>A clip to start now: its name in the <see cref="SoundBank"/>, bus, loudness and pitch.</summary>
public readonly record struct SoundCue(string Clip, SoundBus Bus, float Volume = 1f, float Pitch = 1f);
