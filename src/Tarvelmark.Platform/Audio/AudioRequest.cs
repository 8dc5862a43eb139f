namespace Tarvelmark.Platform.Audio;

/// <summary>One request to play a clip, for the audio device to carry out.</summary>
public readonly record struct AudioRequest(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop);
