using System.Numerics;

namespace Tarvelmark.Game.Play;

/// <summary>The geometry the built-in driver steers by.</summary>
internal static class AutoplayRoute
{
    /// <summary>Signed angle in degrees from the vehicle's heading to the target on the ground; positive is to the right.</summary>
    public static float HeadingError(Vector3 position, Vector3 forward, Vector3 target) => RouteGuide.Bearing(position, forward, target);

    /// <summary>The ground distance still to drive: to the next point, then along the route's remaining points.</summary>
    public static float RouteLeft(Vector3 position, IReadOnlyList<RoutePoint> points, int next)
    {
        if (next >= points.Count) return 0f;
        float left = RouteGuide.GroundDistance(position, points[next].at);
        for (int i = next; i + 1 < points.Count; i++) left += RouteGuide.GroundDistance(points[i].at, points[i + 1].at);
        return left;
    }

    /// <summary>The speed to hold: slower while still turning towards the point, and before a sharp bend at it.</summary>
    public static float CornerSpeed(float cruise, Vector3 position, IReadOnlyList<RoutePoint> points, int next, float heading)
    {
        float wanted = cruise * (1f - 0.65f * Math.Clamp(MathF.Abs(heading) / 70f, 0f, 1f));
        if (next + 1 < points.Count)
        {
            var inDir = points[next].at - (next > 0 ? points[next - 1].at : position);
            var outDir = points[next + 1].at - points[next].at;
            float bend = MathF.Abs(HeadingError(Vector3.Zero, inDir, outDir));
            float dist = RouteGuide.GroundDistance(position, points[next].at);
            if (bend > 40f && dist < 22f) wanted = MathF.Min(wanted, MathF.Max(10f, cruise * (1f - bend / 150f)));
        }
        return MathF.Max(wanted, 6f);
    }
}
