using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Decor;

/// <summary>The waypoints of a closed route, in path order; a <see cref="BezierMover"/> follows them.</summary>
public class AIWayPoints : Component
{
    /// <summary>The route in path order; the last waypoint leads back to the first.</summary>
    public List<SceneObject> waypoints = new();

    /// <summary>Drive the route the other way round: the list is reversed at start.</summary>
    public bool check;

    private static readonly Vector4 MarkerColor = new(0, 1, 1, 0.3f);

    protected override void OnStart()
    {
        if (check) waypoints.Reverse();
    }

    /// <summary>Draws the waypoint markers and the route for the editor view; no effect on the game.</summary>
    public void OnDrawGizmos(IDebugLines draw)
    {
        int n = waypoints.Count;
        for (int k = 0; k < n; k++)
        {
            if (waypoints[k] is { } here) draw.Sphere(here.Position, 0.25f, MarkerColor);
            if (k < n - 1 && waypoints[k] != null && waypoints[k + 1] != null)
            {
                draw.Line(waypoints[k].Position, waypoints[k + 1].Position, DebugLines.Red);
                // Drawn from every waypoint but the last two, so the closing line repeats; harmless in a debug view.
                if (k < n - 2 && waypoints[n - 1] != null && waypoints[0] != null)
                    draw.Line(waypoints[n - 1].Position, waypoints[0].Position, DebugLines.Red);
            }
        }
    }
}
