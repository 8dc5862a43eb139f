using System.Numerics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Generates the shapes of <see cref="MeshKind"/>, unit sized and centred as the kind documents.</summary>
public static class MeshBuilder
{
    /// <summary>Sides of round shapes when a renderer asks for none: few triangles keep a software renderer fast.</summary>
    public const int DefaultSegments = 8;

    /// <summary>Sides of round shapes far from the eye.</summary>
    public const int FarSegments = 5;

    public static MeshData Build(MeshKind kind, int segments = 0, float roadLength = 10, float roadWidth = 7, float bendDegrees = 0)
    {
        int seg = segments > 2 ? Math.Min(segments, 64) : DefaultSegments;
        return kind switch
        {
            MeshKind.Box => Box(),
            MeshKind.Cylinder => Cylinder(seg),
            MeshKind.Sphere => Sphere(seg),
            MeshKind.Cone => Cone(seg),
            MeshKind.Plane => Plane(),
            MeshKind.Wedge => Wedge(),
            MeshKind.Prism => Prism(),
            MeshKind.RoadPiece => Road(roadLength, roadWidth, bendDegrees),
            _ => Box(),
        };
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        const float h = 0.5f;
        // +X, −X, +Y, −Y, +Z, −Z
        m.Quad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);
        m.Quad(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), -Vector3.UnitX);
        m.Quad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h), Vector3.UnitY);
        m.Quad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY);
        m.Quad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);
        m.Quad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h), -Vector3.UnitZ);
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return m;
    }

    private static Vector3 Ring(int i, int seg, float r, float y)
    {
        float a = 2 * MathF.PI * i / seg;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    public static MeshData Cylinder(int seg)
    {
        var m = new MeshData();
        for (int i = 0; i < seg; i++)
        {
            var a0 = Ring(i, seg, 0.5f, -0.5f); var a1 = Ring(i + 1, seg, 0.5f, -0.5f);
            var b0 = Ring(i, seg, 0.5f, 0.5f); var b1 = Ring(i + 1, seg, 0.5f, 0.5f);
            var n0 = Vector3.Normalize(a0 with { Y = 0 }); var n1 = Vector3.Normalize(a1 with { Y = 0 });
            float u0 = Around(i, seg), u1 = Around(i + 1, seg);
            int v0 = m.Vertex(a0, n0, new(u0, -0.5f), UvAxis.AroundY), v1 = m.Vertex(a1, n1, new(u1, -0.5f), UvAxis.AroundY);
            int v2 = m.Vertex(b1, n1, new(u1, 0.5f), UvAxis.AroundY), v3 = m.Vertex(b0, n0, new(u0, 0.5f), UvAxis.AroundY);
            // Counter-clockwise seen from outside (the ring runs from +X towards +Z).
            m.Triangle(v0, v2, v1);
            m.Triangle(v0, v3, v2);
        }
        Cap(m, seg, 0.5f, 0.5f, up: true);
        Cap(m, seg, 0.5f, -0.5f, up: false);
        return m;
    }

    // Distance around a round side of the unit shape (radius 0.5), so patterns wrap without stretching.
    private static float Around(int i, int seg) => MathF.PI * i / seg;

    // A flat polygon fanned from its first corner: two triangles fewer than a fan around a centre point.
    private static void Cap(MeshData m, int seg, float r, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = m.VertexCount;
        for (int i = 0; i < seg; i++)
        {
            var p = Ring(i, seg, r, y);
            m.Vertex(p, n, new Vector2(p.X, p.Z), UvAxis.XZ);
        }
        for (int i = 1; i < seg - 1; i++)
        {
            int a = first + i, b = first + i + 1;
            if (up) m.Triangle(first, b, a); else m.Triangle(first, a, b);
        }
    }

    public static MeshData Cone(int seg)
    {
        var m = new MeshData();
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < seg; i++)
        {
            var a = Ring(i, seg, 0.5f, -0.5f); var b = Ring(i + 1, seg, 0.5f, -0.5f);
            // Side normal tilted up by the slope (radius 0.5 over height 1).
            Vector3 N(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0.25f, p.Z));
            var mid = Ring(i * 2 + 1, seg * 2, 0.5f, -0.5f);
            float u0 = Around(i, seg), u1 = Around(i + 1, seg);
            int va = m.Vertex(a, N(a), new(u0, -0.5f), UvAxis.AroundY), vb = m.Vertex(b, N(b), new(u1, -0.5f), UvAxis.AroundY);
            int vt = m.Vertex(tip, N(mid), new((u0 + u1) * 0.5f, 0.5f), UvAxis.AroundY);
            m.Triangle(va, vt, vb);
        }
        Cap(m, seg, 0.5f, -0.5f, up: false);
        return m;
    }

    /// <summary>Heights of the sky dome's rings in degrees, top to bottom: close together near the horizon, where
    /// the sky's colour changes fastest, since it is blended linearly between them. It ends 14.5° below the horizon,
    /// where the sky has reached the ground's colour: below that the ground covers the view, and a dome there would
    /// only make the rasteriser test every one of those pixels against the depth of what is in front.</summary>
    private static readonly float[] SkyRings = { 90, 72, 56, 44, 34, 26, 19.5f, 14, 9.5f, 6, 3.5f, 1.5f, 0, -2, -5, -9, -14.5f };

    /// <summary>A unit-diameter dome of sky around the eye, wound as a sphere (outwards), with its rings at
    /// <see cref="SkyRings"/>.</summary>
    public static MeshData SkyDome(int seg = SkySides) =>
        Rings(Array.ConvertAll(SkyRings, h => (90f - h) * MathF.PI / 180f), seg, withUv: false);

    /// <summary>Sides of the sky dome's rings.</summary>
    public const int SkySides = 16;

    /// <summary>The heights of <see cref="SkyDome"/>'s rings in degrees, top to bottom.</summary>
    public static ReadOnlySpan<float> SkyRingHeights => SkyRings;

    /// <summary>Triangles of the dome from its top down to ring <paramref name="ring"/> (an index of
    /// <see cref="SkyRingHeights"/>): the dome's triangles run ring by ring from the top, so drawing this many of
    /// them draws the dome down to that ring.</summary>
    public static int SkyTrianglesDownTo(int ring, int seg = SkySides) =>
        ring <= 0 ? 0 : seg + 2 * seg * (Math.Min(ring, SkyRings.Length - 1) - 1);

    public static MeshData Sphere(int seg)
    {
        // An even ring count puts a ring on the equator, so the sphere is a full metre across.
        int rings = Math.Max(4, (seg / 2 + 1) & ~1);
        var phis = new float[rings + 1];
        for (int r = 0; r <= rings; r++) phis[r] = MathF.PI * r / rings;
        return Rings(phis, seg, withUv: true);
    }

    // A unit-diameter sphere with rings at these angles from the top (0 to pi), each of seg sides.
    private static MeshData Rings(float[] phis, int seg, bool withUv)
    {
        var m = new MeshData();
        foreach (float phi in phis)
        {
            for (int i = 0; i <= seg; i++)
            {
                float th = 2 * MathF.PI * i / seg;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                if (withUv) m.Vertex(n * 0.5f, n, new Vector2(Around(i, seg), n.Y * 0.5f), UvAxis.AroundY);
                else m.Vertex(n * 0.5f, n);
            }
        }
        int row = seg + 1, rings = phis.Length - 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < seg; i++)
            {
                int a = r * row + i, b = a + 1, c = a + row, d = c + 1;
                // At a pole the ring is a point: one triangle of the two is empty.
                if (phis[r] > 0) m.Triangle(a, b, c);
                if (phis[r + 1] < MathF.PI - 1e-5f) m.Triangle(b, d, c);
            }
        return m;
    }

    public static MeshData Wedge()
    {
        var m = new MeshData();
        const float h = 0.5f;
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        m.Quad(new(-h, -h, -h), new(-h, h, h), new(h, h, h), new(h, -h, -h), slope);           // ramp
        m.Quad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY); // bottom
        m.Quad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);      // tall end
        m.FlatTriangle(new(h, -h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);
        m.FlatTriangle(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), -Vector3.UnitX);
        return m;
    }

    public static MeshData Prism()
    {
        var m = new MeshData();
        const float h = 0.5f;
        var left = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        var right = Vector3.Normalize(new Vector3(-1, 0.5f, 0));
        m.Quad(new(h, -h, -h), new(0, h, -h), new(0, h, h), new(h, -h, h), left);
        m.Quad(new(-h, -h, h), new(0, h, h), new(0, h, -h), new(-h, -h, -h), right);
        m.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        m.FlatTriangle(new(-h, -h, h), new(h, -h, h), new(0, h, h), Vector3.UnitZ);
        m.FlatTriangle(new(h, -h, -h), new(-h, -h, -h), new(0, h, -h), -Vector3.UnitZ);
        return m;
    }

    /// <summary>The road surface with its two side faces, following <see cref="RoadGeometry"/>.</summary>
    public static MeshData Road(float length, float width, float bendDegrees)
    {
        var m = new MeshData();
        length = MathF.Max(length, 0.01f);
        width = MathF.Max(width, 0.01f);
        float hw = width * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(bendDegrees) / 7.5f));
        var extra = new Vector2(hw, 0);
        int prevL = -1, prevR = -1, prevLo = -1, prevLi = -1, prevRo = -1, prevRi = -1;
        for (int i = 0; i <= steps; i++)
        {
            float s = length * i / steps;
            var (p, h) = RoadGeometry.At(length, bendDegrees, s);
            var right = RoadGeometry.RightOf(h);
            var l = p - right * hw; var r = p + right * hw;
            var down = new Vector3(0, -RoadGeometry.Thickness, 0);
            // Lateral coordinate: negative on the driver's left.
            int vl = m.Vertex(l, Vector3.UnitY, new Vector2(-hw, s), UvAxis.XZ, extra);
            int vr = m.Vertex(r, Vector3.UnitY, new Vector2(hw, s), UvAxis.XZ, extra);
            int lo = m.Vertex(l, -right, new Vector2(-hw, s), UvAxis.XZ, extra), li = m.Vertex(l + down, -right, new Vector2(-hw, s), UvAxis.XZ, extra);
            int ro = m.Vertex(r, right, new Vector2(hw, s), UvAxis.XZ, extra), ri = m.Vertex(r + down, right, new Vector2(hw, s), UvAxis.XZ, extra);
            if (i > 0)
            {
                // Seen from above, going +Z with the left at +X: counter-clockwise is l0, r1, l1.
                m.Triangle(prevL, vr, vl);
                m.Triangle(prevL, prevR, vr);
                m.Triangle(prevLo, li, prevLi);
                m.Triangle(prevLo, lo, li);
                m.Triangle(prevRo, ri, ro);
                m.Triangle(prevRo, prevRi, ri);
            }
            (prevL, prevR, prevLo, prevLi, prevRo, prevRi) = (vl, vr, lo, li, ro, ri);
        }
        return m;
    }
}
