using Raylib_cs;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Meshes on the graphics card, one per shape: primitives by kind and sides, road pieces by their size and bend.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly Dictionary<(MeshKind, int), int> _primitives = new();
    private readonly Dictionary<(int, int, int), int> _roads = new();

    public int PlaneId => IdFor(MeshKind.Plane, 0);

    public Mesh Get(int id) => _meshes[id];

    /// <summary>The mesh of the renderer's shape; <paramref name="far"/> picks fewer sides for a round shape left at its default sides.</summary>
    public int IdFor(MeshRenderer r, bool far = false) => r.mesh switch
    {
        MeshKind.RoadPiece => RoadId(r.roadLength, r.roadWidth, r.bendDegrees),
        MeshKind.Cylinder or MeshKind.Cone or MeshKind.Sphere when far && r.segments <= 2 => IdFor(r.mesh, MeshBuilder.FarSegments),
        _ => IdFor(r.mesh, r.segments),
    };

    public int IdFor(MeshKind kind, int segments)
    {
        int seg = segments > 2 ? Math.Min(segments, 64) : 0;
        if (kind is MeshKind.Box or MeshKind.Plane or MeshKind.Wedge or MeshKind.Prism) seg = 0;
        if (!_primitives.TryGetValue((kind, seg), out int id))
            _primitives[(kind, seg)] = id = Add(MeshBuilder.Build(kind, seg));
        return id;
    }

    // Centimetres and tenths of a degree: pieces that look the same share one mesh.
    private int RoadId(float length, float width, float bend)
    {
        var key = ((int)MathF.Round(length * 100), (int)MathF.Round(width * 100), (int)MathF.Round(bend * 10));
        if (!_roads.TryGetValue(key, out int id))
            _roads[key] = id = Add(MeshBuilder.Road(key.Item1 / 100f, key.Item2 / 100f, key.Item3 / 10f));
        return id;
    }

    private int Add(MeshData data)
    {
        _meshes.Add(Upload(data));
        return _meshes.Count - 1;
    }

    public static unsafe Mesh Upload(MeshData d)
    {
        var m = new Mesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        m.AllocTangents();
        m.AllocIndices();
        for (int i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i]; var n = d.Normals[i]; var t = d.TexCoords[i]; var t2 = d.TexCoords2[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            m.TexCoords2[i * 2] = t2.X; m.TexCoords2[i * 2 + 1] = t2.Y;
            // The tangent slot carries the surface coordinates' axes (the shaders need no tangents).
            var ax = d.UvAxes[i];
            m.Tangents[i * 4] = ax.X; m.Tangents[i * 4 + 1] = ax.Y; m.Tangents[i * 4 + 2] = 0; m.Tangents[i * 4 + 3] = 1;
        }
        for (int i = 0; i < d.Indices.Count; i++) m.Indices[i] = d.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _primitives.Clear();
        _roads.Clear();
    }
}
