using System.Globalization;

namespace Tarvelmark.Game.Play;

/// <summary>The preference keys the game scene reads and writes.</summary>
public static class LevelPrefs
{
    /// <summary>The level number last chosen, 1 to 20.</summary>
    public const string Level = "Level";
    /// <summary>The mute flag: 1 pauses all sound.</summary>
    public const string Sound = "SoundS";

    /// <summary>The unlock flag of level <paramref name="level"/>: "LevelC" and the number, no separator.</summary>
    public static string Unlock(int level) => "LevelC" + level.ToString(CultureInfo.InvariantCulture);
}
