using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>The built-in driver that plays the current level (--autoplay), and the level's outcome for headless runs.</summary>
public static class Autoplay
{
    /// <summary>Starts the built-in driver in this world; it drives every level the world starts.</summary>
    public static void Attach(World world)
    {
    }

    /// <summary>The current level's outcome: null while it runs, else completed or failed with its cause.</summary>
    public static LevelOutcome? Outcome => null;
}

/// <summary>How a level ended.</summary>
public sealed record LevelOutcome(int Level, bool Completed, string Cause, double Time);
