using System.Numerics;

namespace Tarvelmark.Game.Play;

/// <summary>One point of a level's route: where the player drives to next, and the limit in force on the way there.</summary>
public sealed class RoutePoint
{
    /// <summary>The point in world space (only its ground position counts).</summary>
    public Vector3 at;
    /// <summary>The speed limit, in km/h, posted on the way to this point; 0 when there is none.</summary>
    public int limit;
    /// <summary>The level's next vehicle takes over here: the route beyond is driven from where that one waits.</summary>
    public bool handOver;
}
