namespace Tarvelmark.Game.Play;

/// <summary>
/// Stars for a completed level, from what is left of the level's own time once the time used is taken from it: three
/// with at least half left, two with at least a quarter, one otherwise. Extra time lets a level be finished late, but
/// never raises the stars: a finish inside the extra seconds earns one.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int For(float levelTime, float timeUsed)
    {
        if (levelTime <= 0) return 1;
        float left = levelTime - timeUsed;
        if (left >= levelTime / 2) return 3;
        if (left >= levelTime / 4) return 2;
        return 1;
    }
}
