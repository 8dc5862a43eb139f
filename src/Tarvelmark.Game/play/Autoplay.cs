using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Play;

/// <summary>The built-in driver that plays the current level (--autoplay), and the level's outcome for headless runs.</summary>
public static class Autoplay
{
    /// <summary>Starts the built-in driver in this world; it drives every level the world starts until it is
    /// detached. Its <see cref="AutoplayDriver.Outcome"/> tells how the current level ended.</summary>
    public static AutoplayDriver Attach(World world) => new(world);
}
