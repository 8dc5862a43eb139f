namespace Tarvelmark.Game.Play;

/// <summary>One completion as the completion panel shows it.</summary>
public sealed record LevelResult(int Level, double TimeUsed, int Stars, double BestTime, bool NewBest);
