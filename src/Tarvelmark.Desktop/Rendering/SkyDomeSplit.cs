using System.Numerics;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// The sky's dome cut in two for one sun: the triangles that may show the sun's glow and all the others. The sky's
/// program works out the glow only where the dome's vertex value towards the sun is over <see cref="SunSide"/>, and
/// a pixel's value is a blend of its triangle's three, so a triangle whose three are all below it shows its blended
/// colour and nothing more. Those are drawn with a program that only blends the colour, and a software rasteriser
/// pays per pixel for every value it hands from the vertices to the pixels: most of the sky then costs one colour.
/// Both parts keep the dome's order, ring by ring from the top, so each can still stop at a ring.
/// </summary>
internal sealed class SkyDomeSplit
{
    /// <summary>Below this the sky's program adds no glow (it tests 0.55); the margin keeps rounding on the safe side.</summary>
    public const float SunSide = 0.5f;

    /// <summary>The dome's triangles that may show the sun, and the others, as index lists into the dome's vertices.</summary>
    public readonly MeshData Sun = new(), Plain = new();

    private readonly int[] _sunDownTo, _plainDownTo;

    public SkyDomeSplit(MeshData dome, Vector3 sunDirection, int sides = MeshBuilder.SkySides)
    {
        var sun = Vector3.Normalize(sunDirection);
        foreach (var m in new[] { Sun, Plain })
            for (int v = 0; v < dome.VertexCount; v++) m.Vertex(dome.Positions[v], dome.Normals[v]);
        int rings = MeshBuilder.SkyRingHeights.Length;
        _sunDownTo = new int[rings];
        _plainDownTo = new int[rings];
        var idx = dome.Indices;
        int ring = 1;
        for (int t = 0; t < dome.TriangleCount; t++)
        {
            while (ring < rings && t >= MeshBuilder.SkyTrianglesDownTo(ring, sides)) Mark(ring++);
            int a = idx[3 * t], b = idx[3 * t + 1], c = idx[3 * t + 2];
            bool lit = Towards(dome, a, sun) > SunSide || Towards(dome, b, sun) > SunSide || Towards(dome, c, sun) > SunSide;
            (lit ? Sun : Plain).Triangle(a, b, c);
        }
        while (ring < rings) Mark(ring++);
    }

    private void Mark(int ring)
    {
        _sunDownTo[ring] = Sun.TriangleCount;
        _plainDownTo[ring] = Plain.TriangleCount;
    }

    private static float Towards(MeshData dome, int v, Vector3 sun) => Vector3.Dot(Vector3.Normalize(dome.Positions[v]), sun);

    /// <summary>Triangles of each part from the top down to ring <paramref name="ring"/> (an index of
    /// <see cref="MeshBuilder.SkyRingHeights"/>), as <see cref="MeshBuilder.SkyTrianglesDownTo"/> counts them for
    /// the whole dome.</summary>
    public (int Sun, int Plain) TrianglesDownTo(int ring)
    {
        ring = Math.Clamp(ring, 0, _sunDownTo.Length - 1);
        return (_sunDownTo[ring], _plainDownTo[ring]);
    }
}
