using System.Numerics;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Vertex and index data of one mesh, built on the CPU before upload. Indices are 16-bit, as raylib's are.
/// TexCoord is a coordinate on the surface: in the unit shape's own units for primitives, in metres across and along
/// for roads. UvAxes says which of the object's scales stretches each of its two components (<see cref="UvAxis"/>),
/// so patterns keep their size in metres whatever the part's scale. TexCoord2 carries per-shape constants the shader
/// needs (roads: half the width).</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<Vector2> TexCoords2 = new();
    public readonly List<Vector2> UvAxes = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv = default, Vector2 axes = default, Vector2 uv2 = default)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        UvAxes.Add(axes);
        TexCoords2.Add(uv2);
        return Positions.Count - 1;
    }

    /// <summary>A triangle wound counter-clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the side <paramref name="n"/> faces, its surface
    /// coordinates projected from the positions along the normal's main axis.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i = Projected(a, n), j = Projected(b, n), k = Projected(c, n), l = Projected(d, n);
        Triangle(i, j, k);
        Triangle(i, k, l);
    }

    /// <summary>A flat triangle, counter-clockwise seen from the side <paramref name="n"/> faces.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Triangle(Projected(a, n), Projected(b, n), Projected(c, n));

    // A face's coordinates are the two axes it does not face: (z, y) across X, (x, z) across Y, (x, y) across Z.
    private int Projected(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y > a.X && a.Y > a.Z) return Vertex(p, n, new Vector2(p.X, p.Z), UvAxis.XZ);
        if (a.X > a.Z) return Vertex(p, n, new Vector2(p.Z, p.Y), UvAxis.ZY);
        return Vertex(p, n, new Vector2(p.X, p.Y), UvAxis.XY);
    }
}
