using System.Numerics;
using Tarvelmark.Desktop.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class SkyDomeSplitTests
{
    private static IEnumerable<(int A, int B, int C)> Triangles(MeshData m, int count)
    {
        for (int t = 0; t < count; t++) yield return (m.Indices[3 * t], m.Indices[3 * t + 1], m.Indices[3 * t + 2]);
    }

    private static float Towards(MeshData m, int v, Vector3 sun) => Vector3.Dot(Vector3.Normalize(m.Positions[v]), Vector3.Normalize(sun));

    [Theory]
    // The game's sun, high in the south-west; one low over the horizon; one straight up; one under the ground.
    [InlineData(-0.45f, 0.8f, -0.35f)]
    [InlineData(0.2f, 0.1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, -1f, 0.2f)]
    public void EveryRingsTrianglesGoToOnePartAndNoneThatMayGlowToThePlainOne(float x, float y, float z)
    {
        var sun = new Vector3(x, y, z);
        var dome = MeshBuilder.SkyDome();
        var split = new SkyDomeSplit(dome, sun);
        var rings = MeshBuilder.SkyRingHeights;
        for (int k = 0; k < rings.Length; k++)
        {
            // Down to each ring the two parts hold exactly the dome's own triangles down to it, each once.
            var (lit, plain) = split.TrianglesDownTo(k);
            var expected = Triangles(dome, MeshBuilder.SkyTrianglesDownTo(k)).OrderBy(t => t).ToList();
            var got = Triangles(split.Sun, lit).Concat(Triangles(split.Plain, plain)).OrderBy(t => t).ToList();
            Assert.Equal(expected, got);
        }
        // The sky's program adds the glow where the blended value towards the sun passes 0.55.
        foreach (var (a, b, c) in Triangles(split.Plain, split.Plain.TriangleCount))
            Assert.True(Towards(dome, a, sun) <= 0.55f && Towards(dome, b, sun) <= 0.55f && Towards(dome, c, sun) <= 0.55f);
        Assert.Equal(dome.TriangleCount, split.Sun.TriangleCount + split.Plain.TriangleCount);
    }

    [Fact]
    public void AtMostHalfTheDomeIsLeftToTheSunsProgramForTheGamesSun()
    {
        // High up, the sun's glow reaches 57° around it: nearly half the dome's sides, but few of its crowded low rings.
        var dome = MeshBuilder.SkyDome();
        var split = new SkyDomeSplit(dome, new Vector3(-0.45f, 0.8f, -0.35f));
        Assert.InRange(split.Sun.TriangleCount, 1, dome.TriangleCount / 2);
    }
}
