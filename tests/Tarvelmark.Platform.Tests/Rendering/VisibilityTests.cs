/*
 * Checks which renderers count as visible and whether the bounds behind that decision are large
 * enough. The visibility tests build a scene through SceneFixture, step a frame and read
 * IsVisible, changing cameras, transforms or switches between frames. The road tests need no
 * scene: they call RoadGeometry directly and compare its bounds and end point with points along
 * the bent piece.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.Rendering.SceneFixture;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.Tests.Rendering;

public class VisibilityTests
{
    // A camera at the origin looking down +Z with a 60° view, far clip 100.
    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(0, 0, 0.1, true)]     // the box encloses the camera
    [InlineData(0, 0, 150, false)]    // beyond the far clip
    [InlineData(0, 0, 100.3, true)]   // straddles the far clip
    [InlineData(30, 0, 10, false)]    // far off to the side
    [InlineData(-6.2, 0, 10, true)]   // just inside the right edge (right is −X) with its half metre
    [InlineData(0, 20, 10, false)]    // above the view
    public void BoxAgainstFrustum(float x, float y, float z, bool visible)
    {
        MeshRenderer r = null!;
        var (_, stepper, _) = Run(s =>
        {
            var c = AddCamera(s, "cam", Vector3.Zero, Vector3.UnitZ);
            c.farClip = 100;
            // The box reaches half a metre each way from its centre. At z 100.3 its near face is
            // at 99.8, inside the far clip of 100, so it counts as visible; at z 0.1 it spans -0.4
            // to 0.6 and holds the camera.
            r = AddBox(s, "box", new Vector3(x, y, z));
        });
        stepper.Frame();
        Assert.Equal(visible, r.IsVisible);
    }

    [Fact]
    public void AnyEnabledCameraCounts()
    {
        MeshRenderer r = null!;
        Camera front = null!, back = null!;
        var (_, stepper, _) = Run(s =>
        {
            // Depth 10 puts this camera above the back one, which keeps the default 0, and the two
            // look in opposite directions, so only the back camera has the box at z -10 in view.
            front = AddCamera(s, "front", Vector3.Zero, Vector3.UnitZ, depth: 10);
            back = AddCamera(s, "back", Vector3.Zero, -Vector3.UnitZ);
            r = AddBox(s, "behind", new Vector3(0, 0, -10));
        });
        stepper.Frame();
        Assert.True(r.IsVisible);   // the lower camera sees it even though it does not draw
        back.Enabled = false;
        stepper.Frame();
        Assert.False(r.IsVisible);
        // Swaps the reason the camera is off: the component is enabled again but its object is
        // inactive, and that alone must keep it from counting.
        back.Owner.SetActive(false);
        back.Enabled = true;
        stepper.Frame();
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void FollowsMovesRotationsAndSwitching()
    {
        MeshRenderer r = null!;
        var (_, stepper, _) = Run(s =>
        {
            AddCamera(s, "cam", Vector3.Zero, Vector3.UnitZ);
            var parent = s.CreateObject("parent");
            var child = s.CreateObject("child", parent);
            child.LocalPosition = new Vector3(0, 0, 10);
            r = child.AddComponent<MeshRenderer>();
        });
        stepper.Frame();
        Assert.True(r.IsVisible);
        r.Owner.Parent!.LocalRotation = EulerMath.FromEuler(0, 180, 0); // swings the child behind the camera
        stepper.Frame();
        Assert.False(r.IsVisible);
        // The rotation is undone before the renderer is disabled, so the next false can come only
        // from Enabled.
        r.Owner.Parent!.LocalRotation = Quaternion.Identity;
        r.Enabled = false;
        stepper.Frame();
        Assert.False(r.IsVisible);
        r.Enabled = true;
        stepper.Frame();
        Assert.True(r.IsVisible);
        r.Owner.Parent!.SetActive(false);
        // No frame runs after the parent is switched off, so IsVisible must turn false without
        // waiting for the next one.
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void ScaleAndRoadShapeWidenTheBounds()
    {
        MeshRenderer wide = null!, road = null!;
        var (_, stepper, _) = Run(s =>
        {
            AddCamera(s, "cam", Vector3.Zero, Vector3.UnitZ);
            // Scaled by 80, the unit box spans x 0 to 80 and reaches the camera's axis; unscaled
            // it would span 39.5 to 40.5 and lie outside the view.
            wide = AddBox(s, "wide", new Vector3(40, 0, 10));
            wide.Owner.LocalScale = new Vector3(80, 1, 1);
            // Starts behind the camera and runs forward past it.
            road = AddBox(s, "road", new Vector3(0, 0, -30));
            road.mesh = MeshKind.RoadPiece;
            // From z -30 a length of 40 ends at z 10, so the piece is in view although its origin
            // is behind the camera.
            road.roadLength = 40;
        });
        stepper.Frame();
        Assert.True(wide.IsVisible);
        Assert.True(road.IsVisible);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void RoadBoundsHoldTheWholeBentPiece(float bend)
    {
        const float length = 20, width = 7;
        var b = RoadGeometry.LocalBounds(length, width, bend);
        for (int i = 0; i <= 40; i++)
        {
            // Walks 41 points from start to end inclusive, half a metre apart, and tests both
            // edges 3.5 m from the centre line. A bent piece can reach furthest somewhere along
            // the arc, so checking the ends alone would not do.
            var (p, h) = RoadGeometry.At(length, bend, length * i / 40f);
            foreach (var side in new[] { -0.5f, 0.5f })
            {
                var q = p + RoadGeometry.RightOf(h) * (width * side);
                // The millimetre of slack absorbs float rounding where an edge point lies exactly
                // on the bounds.
                Assert.InRange(q.X, b.Min.X - 1e-3f, b.Max.X + 1e-3f);
                Assert.InRange(q.Z, b.Min.Z - 1e-3f, b.Max.Z + 1e-3f);
            }
        }
    }

    [Fact]
    public void RoadBendsToTheRightAndEndsOnItsHeading()
    {
        // An arc of length 10·π/2 turning through 90° (π/2 radians) has radius 10, so it ends 10
        // to the right, which is −X, and 10 forward. The bend is given in degrees but the heading
        // comes back in radians.
        var (end, heading) = RoadGeometry.At(10 * MathF.PI / 2, 90, 10 * MathF.PI / 2);
        Assert.Equal(-10, end.X, 3);
        Assert.Equal(10, end.Z, 3);
        Assert.Equal(MathF.PI / 2, heading, 4);
        var dir = RoadGeometry.Direction(heading);
        Assert.Equal(-1, dir.X, 4);
    }
}
