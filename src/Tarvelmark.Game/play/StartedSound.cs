namespace Tarvelmark.Game.Play;

/// <summary>A sound the game started: its name and the run time (unscaled seconds) at which it started.</summary>
public readonly record struct StartedSound(string Name, double Time);
