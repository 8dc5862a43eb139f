using System.Numerics;

namespace Tarvelmark.Platform.Rendering;

/// <summary>The six planes of a camera's view volume, each facing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix (System.Numerics row vectors, clip depth 0 to 1).</summary>
    public Frustum(in Matrix4x4 m)
    {
        _left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _near = Make(m.M13, m.M23, m.M33, m.M43);
        _far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));

    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 0.01f);
        far = MathF.Max(far, near + 0.01f);
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect > 0 ? aspect : 16f / 9f, near, far);
    }

    /// <summary>Whether any part of the box may be inside (boxes near a corner may pass; none inside is refused).</summary>
    public bool Intersects(in Bounds b)
    {
        return Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);
    }

    private static bool Inside(in Plane p, in Bounds b)
    {
        // The corner farthest along the plane's normal.
        var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(p.Normal, v) + p.D >= 0;
    }
}
