namespace Tarvelmark.Game.Play;

/// <summary>How a level ended.</summary>
public sealed record LevelOutcome(int Level, bool Completed, string Cause, double Time);
