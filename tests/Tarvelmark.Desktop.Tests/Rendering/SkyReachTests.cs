using System.Numerics;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class SkyReachTests
{
    private const float Dome = 100f;

    // The town's ground: 640 m square, its top at 0.
    private static readonly Bounds Town = new(new Vector3(-320, -1, -320), new Vector3(320, 0, 320));

    private static float RingHeight(int ring) => MeshBuilder.SkyRingHeights[ring];

    [Fact]
    public void TheDomesFirstTrianglesReachDownToEachRingAndNoLower()
    {
        var dome = MeshBuilder.SkyDome();
        var rings = MeshBuilder.SkyRingHeights;
        Assert.Equal(dome.TriangleCount, MeshBuilder.SkyTrianglesDownTo(rings.Length - 1));
        for (int k = 1; k < rings.Length; k++)
        {
            int count = MeshBuilder.SkyTrianglesDownTo(k);
            float lowestAllowed = MathF.Sin(rings[k] * MathF.PI / 180f) * 0.5f - 1e-4f;
            for (int t = 0; t < count * 3; t++)
                Assert.True(dome.Positions[dome.Indices[t]].Y >= lowestAllowed, $"triangle {t / 3} of those down to ring {k} goes lower");
            if (k < rings.Length - 1)
                Assert.Contains(Enumerable.Range(count * 3, 3), t => dome.Positions[dome.Indices[t]].Y < lowestAllowed);
        }
    }

    [Theory]
    // A driver's eye over the middle of the town: 2° down meets the ground 115 m off, beyond the dome; 5° down 46 m.
    [InlineData(0, 4, 0, -5)]
    // Lower down, the ground is near enough 2° down already.
    [InlineData(0, 1.5f, 0, -2)]
    // Near the ground's edge only steeper views meet it: 9° down reaches 25 m across, the edge is 20 m away.
    [InlineData(300, 4, 0, -14.5f)]
    [InlineData(290, 4, 0, -9)]
    // High up, the ground is farther than the dome even 9° down; below its top, the ground hides nothing.
    [InlineData(0, 30, 0, -14.5f)]
    [InlineData(0, -2, 0, -14.5f)]
    public void TheDomeStopsWhereTheGroundUnderTheEyeCoversTheView(float x, float y, float z, float ringHeight) =>
        Assert.Equal(ringHeight, RingHeight(SkyReach.LowestRing(new Vector3(x, y, z), Dome, new[] { Town })));

    [Fact]
    public void WithoutAGroundTheWholeDomeIsDrawn() =>
        Assert.Equal(MeshBuilder.SkyRingHeights.Length - 1, SkyReach.LowestRing(new Vector3(0, 4, 0), Dome, ReadOnlySpan<Bounds>.Empty));

    [Theory]
    [InlineData(150, 0, 10, true)]     // a house 150 m off: behind the dome
    [InlineData(50, 0, 10, false)]     // 50 m off: in front of it
    [InlineData(95, 0, 10, false)]     // reaching from inside the dome to outside it
    [InlineData(150, 40, 60, true)]    // above the eye, far off
    [InlineData(150, -60, -40, false)] // far below, under the dome's lowest ring
    public void PartsWhollyBehindTheDomeAreCovered(float along, float bottom, float top, bool behind)
    {
        var eye = new Vector3(0, 2, 0);
        var b = new Bounds(new Vector3(-5, bottom, along), new Vector3(5, top, along + 10));
        Assert.Equal(behind, SkyReach.BehindDome(b, eye, Dome));
    }

    [Theory]
    [InlineData(MeshKind.Box, 0, 0, true)]
    [InlineData(MeshKind.Plane, 0, 90, true)]      // a quarter turn keeps its bounds its shape
    [InlineData(MeshKind.Box, 0, 30, false)]       // turned: its bounds hold corners it does not cover
    [InlineData(MeshKind.Box, 10, 0, false)]       // tilted
    [InlineData(MeshKind.Cylinder, 0, 0, false)]
    public void OnlyFlatUnturnedPartsCountAsGround(MeshKind kind, float pitch, float yaw, bool counts)
    {
        var world = Matrix4x4.CreateScale(400, 1, 400) * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0);
        Assert.Equal(counts, SkyReach.BoundsAreItsShape(kind, world));
    }
}
