namespace Tarvelmark.Platform.Audio;

/// <summary>The sound bus a one-shot plays on: effects follow the game's pause, the interface's clicks do not.</summary>
public enum SoundBus { Effects, Interface }
