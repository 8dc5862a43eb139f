using System.Numerics;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class OcclusionBufferTests
{
    // The eye at 2 m looking down +Z at a wall 10 m wide, 6 m high and 0.5 m thick, 20 m ahead.
    private static OcclusionBuffer WithWall()
    {
        var eye = new Vector3(0, 2, 0);
        var vp = Matrix4x4.CreateLookAt(eye, eye + Vector3.UnitZ, Vector3.UnitY) * Frustum.Projection(60f, 16f / 9f, 0.3f, 200f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(vp, 0.3f);
        buffer.AddBox(Matrix4x4.CreateScale(10f, 6f, 0.5f) * Matrix4x4.CreateTranslation(0, 3, 20));
        return buffer;
    }

    [Theory]
    // centre and half size of the tested box, whether it may show
    [InlineData(0f, 2f, 40f, 1f, false)]    // right behind the wall
    [InlineData(0f, 2f, 10f, 1f, true)]     // in front of it
    [InlineData(0f, 2f, 20.1f, 0.2f, true)] // inside the wall's own depth: never hidden by its far face
    [InlineData(11f, 2f, 40f, 1f, true)]    // peeks out past the wall's edge
    [InlineData(0f, 14f, 60f, 1.5f, true)]  // peeks over the top, far behind
    [InlineData(8f, 2f, 80f, 1f, false)]    // off to the side yet hidden: far away the wall covers more
    [InlineData(0f, 2f, 40f, 30f, true)]    // wider than the wall
    [InlineData(0f, 2f, -5f, 1f, true)]     // behind the eye: the projection says nothing
    public void HidesOnlyWhatTheWallSurelyCovers(float x, float y, float z, float half, bool mayShow)
    {
        var c = new Vector3(x, y, z);
        Assert.Equal(mayShow, WithWall().MayShow(c - new Vector3(half), c + new Vector3(half)));
    }

    [Fact]
    public void AnOccluderReachingBehindTheEyeIsLeftOut()
    {
        var buffer = WithWall();
        int before = buffer.Occluders;
        // A long wall running past the eye on the left.
        buffer.AddBox(Matrix4x4.CreateScale(0.5f, 6f, 60f) * Matrix4x4.CreateTranslation(-3, 3, 10));
        Assert.Equal(before, buffer.Occluders);
    }

    [Fact]
    public void WithoutOccludersEverythingMayShow()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Matrix4x4.Identity, 0.3f);
        Assert.True(buffer.MayShow(new Vector3(-1), new Vector3(1)));
    }
}
