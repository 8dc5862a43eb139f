using System.Numerics;

namespace Tarvelmark.Platform.Rendering;

/// <summary>The centre line of a road piece: it starts at the object's origin heading +Z and bends by a constant
/// turn over its length (positive degrees bend to the right, towards −X). The renderer and scene generators share it,
/// so pieces placed end to end meet.</summary>
public static class RoadGeometry
{
    /// <summary>Thickness of a road piece below its driving surface (the surface is at local y = 0).</summary>
    public const float Thickness = 0.1f;

    /// <summary>Point of the centre line at distance <paramref name="s"/> and the heading there (radians, 0 = +Z, positive to the right).</summary>
    public static (Vector3 Point, float Heading) At(float length, float bendDegrees, float s)
    {
        float total = bendDegrees * MathF.PI / 180f;
        if (MathF.Abs(total) < 1e-5f || length <= 0) return (new Vector3(0, 0, s), 0f);
        float radius = length / total; // signed
        float h = s / radius;
        // Turning right means the heading vector (sin h toward −X, cos h toward +Z).
        var p = new Vector3(-radius * (1 - MathF.Cos(h)), 0, radius * MathF.Sin(h));
        return (p, h);
    }

    /// <summary>The direction of travel for a heading.</summary>
    public static Vector3 Direction(float heading) => new(-MathF.Sin(heading), 0, MathF.Cos(heading));

    /// <summary>The unit vector to the driver's right for a heading.</summary>
    public static Vector3 RightOf(float heading) => new(-MathF.Cos(heading), 0, -MathF.Sin(heading));

    /// <summary>Local bounds of a road piece.</summary>
    public static Bounds LocalBounds(float length, float width, float bendDegrees)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(bendDegrees) / 10f));
        for (int i = 0; i <= steps; i++)
        {
            var (p, h) = At(length, bendDegrees, length * i / steps);
            var r = RightOf(h) * (width * 0.5f);
            min = Vector3.Min(min, Vector3.Min(p - r, p + r));
            max = Vector3.Max(max, Vector3.Max(p - r, p + r));
        }
        // The arc bulges between samples by at most this much.
        float bulge = steps > 0 && MathF.Abs(bendDegrees) > 0 ? length / steps * 0.2f : 0f;
        return new Bounds(new Vector3(min.X - bulge, -Thickness, min.Z - bulge), new Vector3(max.X + bulge, 0.01f, max.Z + bulge));
    }
}
