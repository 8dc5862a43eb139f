using System.Numerics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// What the sky's dome hides, and how far down it need be drawn. The dome stands around the eye at a radius (half the
/// reach of the view) and is drawn last, tested against the depth of what is in front: whatever lies farther than
/// it, in a direction the dome covers, ends up under the sky's colour. Such parts need not be drawn at all. And the
/// dome itself reaches down to where its colour has become the ground's, for views over the edge of the world; but
/// over a wide ground every view lower than a few degrees under the horizon meets that ground nearer than the dome,
/// and a dome there only makes a software rasteriser test each of those pixels (a fifth of a driving view) against
/// the ground's depth, to leave them as they are. Both leave the picture as it was.
/// </summary>
internal static class SkyReach
{
    private static readonly float LowestTan = MathF.Tan(-MeshBuilder.SkyRingHeights[^1] * MathF.PI / 180f);

    /// <summary>The ring of <see cref="MeshBuilder.SkyRingHeights"/> the dome is drawn down to, for an eye over these
    /// grounds (the world bounds of flat, opaque, unturned parts, so that their bounds are their surface): the
    /// shallowest ring below the horizon such that every view steeper than it meets one ground's top nearer than the
    /// dome, so the dome is hidden there anyway. The last ring when no ground does.</summary>
    public static int LowestRing(Vector3 eye, float domeRadius, ReadOnlySpan<Bounds> grounds)
    {
        var rings = MeshBuilder.SkyRingHeights;
        for (int k = 0; k < rings.Length - 1; k++)
        {
            if (rings[k] >= 0) continue;
            float angle = -rings[k] * MathF.PI / 180f;
            foreach (var g in grounds)
            {
                float h = eye.Y - g.Max.Y;
                // Along the shallowest of those views the ground is h / sin(angle) away, the steeper ones nearer.
                if (h <= 0.05f || h >= domeRadius * MathF.Sin(angle)) continue;
                // ... and they all meet it within this distance across.
                float across = h / MathF.Tan(angle);
                if (g.Min.X <= eye.X - across && g.Max.X >= eye.X + across && g.Min.Z <= eye.Z - across && g.Max.Z >= eye.Z + across)
                    return k;
            }
        }
        return rings.Length - 1;
    }

    /// <summary>Whether the whole of these bounds lies farther from the eye than the dome and above its lowest ring,
    /// so that the sky (or, where the dome stops short, the ground in front of it) covers them.</summary>
    public static bool BehindDome(in Bounds b, Vector3 eye, float domeRadius)
    {
        var nearest = Vector3.Clamp(eye, b.Min, b.Max);
        if (Vector3.DistanceSquared(nearest, eye) <= domeRadius * domeRadius) return false;
        if (b.Min.Y >= eye.Y) return true;
        // The lowest point seen at its steepest: the bottom at the nearest distance across.
        float across = new Vector2(nearest.X - eye.X, nearest.Z - eye.Z).Length();
        return eye.Y - b.Min.Y <= across * LowestTan;
    }

    /// <summary>Whether a part's world bounds are its top surface's extent: a box or plane whose up axis stays up and
    /// whose sides run along the world's axes (turned by whole quarter turns at most).</summary>
    public static bool BoundsAreItsShape(MeshKind mesh, in Matrix4x4 world)
    {
        if (mesh is not (MeshKind.Box or MeshKind.Plane)) return false;
        const float e = 1e-4f;
        // Rows are the part's axes in the world: its up axis has no sideways part, its sideways axes no upward part.
        if (MathF.Abs(world.M21) > e || MathF.Abs(world.M23) > e || MathF.Abs(world.M12) > e || MathF.Abs(world.M32) > e) return false;
        return MathF.Abs(world.M11) <= e || MathF.Abs(world.M13) <= e;
    }
}
