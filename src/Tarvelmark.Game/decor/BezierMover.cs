using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>Drives its object along a closed path through waypoints; a traffic zone disables it to stop the car.</summary>
public class BezierMover : Component
{
}
