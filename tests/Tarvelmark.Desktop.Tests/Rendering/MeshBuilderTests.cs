using System.Numerics;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string, MeshKind, int, float> Shapes => new()
    {
        { "box", MeshKind.Box, 0, 0 },
        { "cylinder", MeshKind.Cylinder, 0, 0 },
        { "cylinder 24", MeshKind.Cylinder, 24, 0 },
        { "sphere", MeshKind.Sphere, 0, 0 },
        { "cone", MeshKind.Cone, 0, 0 },
        { "plane", MeshKind.Plane, 0, 0 },
        { "wedge", MeshKind.Wedge, 0, 0 },
        { "prism", MeshKind.Prism, 0, 0 },
        { "straight road", MeshKind.RoadPiece, 0, 0 },
        { "right bend", MeshKind.RoadPiece, 0, 90 },
        { "left bend", MeshKind.RoadPiece, 0, -45 },
    };

    private static MeshData Build(MeshKind kind, int segments, float bend) => MeshBuilder.Build(kind, segments, 12, 7, bend);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void IndicesStayInsideTheVertices(string _, MeshKind kind, int segments, float bend)
    {
        var m = Build(kind, segments, bend);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(0, m.Indices.Count % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        Assert.Equal(m.VertexCount, m.TexCoords2.Count);
    }

    // Back faces are culled: a triangle wound the wrong way disappears, one whose normals disagree is lit inside out.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceTheirNormalsWhichAreUnitLength(string _, MeshKind kind, int segments, float bend)
    {
        var m = Build(kind, segments, bend);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's poles
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{kind} triangle {t / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Wedge)]
    [InlineData(MeshKind.Prism)]
    public void UnitShapesFillTheirDocumentedBox(MeshKind kind)
    {
        var m = MeshBuilder.Build(kind);
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min, new ApproxVector());
        Assert.Equal(new Vector3(0.5f), max, new ApproxVector());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(-120f)]
    public void RoadMeshFitsItsBoundsAndCarriesLaneCoordinates(float bend)
    {
        var m = MeshBuilder.Build(MeshKind.RoadPiece, roadLength: 30, roadWidth: 8, bendDegrees: bend);
        var b = RoadGeometry.LocalBounds(30, 8, bend);
        Assert.All(m.Positions, p =>
        {
            Assert.InRange(p.X, b.Min.X - 1e-3f, b.Max.X + 1e-3f);
            Assert.InRange(p.Z, b.Min.Z - 1e-3f, b.Max.Z + 1e-3f);
            Assert.InRange(p.Y, -RoadGeometry.Thickness - 1e-4f, 1e-4f);
        });
        // Across runs −4 to 4, along 0 to 30, and the half width rides along for the edge lines.
        Assert.Equal(-4f, m.TexCoords.Min(t => t.X), 3);
        Assert.Equal(4f, m.TexCoords.Max(t => t.X), 3);
        Assert.Equal(30f, m.TexCoords.Max(t => t.Y), 3);
        Assert.All(m.TexCoords2, t => Assert.Equal(4f, t.X));
    }

    // Two triangles a side and a cap of sides − 2 triangles at each end.
    [Fact]
    public void RoundShapesUseFewSidesUnlessAskedForMore()
    {
        Assert.Equal(MeshBuilder.DefaultSegments * 4 - 4, MeshBuilder.Build(MeshKind.Cylinder).TriangleCount);
        Assert.Equal(16 * 4 - 4, MeshBuilder.Build(MeshKind.Cylinder, 16).TriangleCount);
        Assert.True(MeshBuilder.Build(MeshKind.Sphere, MeshBuilder.FarSegments).TriangleCount < MeshBuilder.Build(MeshKind.Sphere).TriangleCount);
    }

    // A pattern is drawn from the surface coordinates stretched by the axes they name: along every edge of every
    // triangle that must give the edge's length on the scaled part, or bricks and windows come out squashed.
    [Theory]
    [InlineData(MeshKind.Box, 2f, 3f, 4f, 0.001f)]
    [InlineData(MeshKind.Box, 0.1f, 6f, 9f, 0.001f)]
    [InlineData(MeshKind.Plane, 5f, 1f, 7f, 0.001f)]
    [InlineData(MeshKind.Cylinder, 2f, 3f, 2f, 0.03f)] // round: arc against chord
    [InlineData(MeshKind.Cone, 1.8f, 1.8f, 1.8f, 0.03f)]
    [InlineData(MeshKind.RoadPiece, 1f, 1f, 1f, 0.001f)]
    public void SurfaceCoordinatesKeepTheirSizeInMetres(MeshKind kind, float sx, float sy, float sz, float tolerance)
    {
        var m = MeshBuilder.Build(kind, roadLength: 20, roadWidth: 7);
        var scale = new Vector3(sx, sy, sz);
        float[] stretch = { sx, sy, sz, (sx + sz) / 2 };
        Vector2 Scaled(int i) => m.TexCoords[i] * new Vector2(stretch[(int)m.UvAxes[i].X], stretch[(int)m.UvAxes[i].Y]);
        for (int t = 0; t < m.Indices.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = m.Indices[t + e], b = m.Indices[t + (e + 1) % 3];
                // The cone's tip and a cylinder's seam are single points on the surface but lines in its coordinates.
                if (kind == MeshKind.Cone && (m.Positions[a].Y > 0.49f || m.Positions[b].Y > 0.49f)) continue;
                // A road's thin sides carry the lane coordinates of its edge.
                if (kind == MeshKind.RoadPiece && m.Normals[a].Y < 0.5f) continue;
                float world = ((m.Positions[b] - m.Positions[a]) * scale).Length();
                float uv = (Scaled(b) - Scaled(a)).Length();
                Assert.True(MathF.Abs(world - uv) <= tolerance * MathF.Max(1, world), $"{kind} triangle {t / 3}: an edge of {world} m spans {uv} m of pattern");
            }
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
