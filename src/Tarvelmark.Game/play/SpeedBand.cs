namespace Tarvelmark.Game.Play;

/// <summary>How the speed stands against the limit in force.</summary>
public enum SpeedBand
{
    /// <summary>No limit, or more than the margin under it.</summary>
    Clear,
    /// <summary>Within the margin under the limit, or at it.</summary>
    Near,
    /// <summary>Above the limit.</summary>
    Over,
}
