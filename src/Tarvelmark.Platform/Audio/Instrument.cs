namespace Tarvelmark.Platform.Audio;

/// <summary>The instruments the sequencer plays.</summary>
public enum Instrument { Bass, Pad, Lead, Bell, Kick, Snare, Hat }
