namespace Tarvelmark.Game.Play;

/// <summary>What the progress file holds for one level: the best time (seconds, null until completed), the most
/// stars earned, and how many attempts ended, completed or failed.</summary>
public readonly record struct LevelRecord(double? BestTime, int Stars, int Attempts)
{
    public bool Completed => BestTime != null;
}
