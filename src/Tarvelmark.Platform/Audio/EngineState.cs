namespace Tarvelmark.Platform.Audio;

/// <summary>The engine to sound: which vehicle (by a number of its own), its voice, its speed and throttle.</summary>
public readonly record struct EngineState(int Vehicle, EngineVoice Voice, float SpeedRatio, float Throttle);
