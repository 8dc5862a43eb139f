/*
 * Checks which camera Cameras.Current picks for a scene: the greatest depth among enabled cameras
 * on active objects and, on a tie, the one enabled last. Tests create cameras in the Run callback,
 * switch components or objects on and off, and ask again, often without stepping a frame in
 * between.
 */
using System.Numerics;
using Tarvelmark.Platform.Rendering;
using static Tarvelmark.Platform.Tests.Rendering.SceneFixture;

namespace Tarvelmark.Platform.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void HighestDepthDraws()
    {
        var (_, _, s) = Run(s =>
        {
            AddCamera(s, "low", Vector3.Zero, Vector3.UnitZ, depth: -1);
            // Created between the other two, so neither the first nor the last camera made can
            // pass by its position alone.
            AddCamera(s, "high", Vector3.Zero, Vector3.UnitZ, depth: 5);
            AddCamera(s, "mid", Vector3.Zero, Vector3.UnitZ, depth: 2);
        });
        Assert.Equal("high", Cameras.Current(s)!.Owner.Name);
    }

    [Fact]
    public void DisabledOrInactiveCamerasAreSkipped()
    {
        Camera high = null!, other = null!;
        var (_, stepper, s) = Run(s =>
        {
            high = AddCamera(s, "high", Vector3.Zero, Vector3.UnitZ, depth: 5);
            other = AddCamera(s, "other", Vector3.Zero, Vector3.UnitZ, depth: 1);
        });
        high.Enabled = false;
        Assert.Same(other, Cameras.Current(s));
        high.Enabled = true;
        // The component stays enabled here; the inactive object alone has to take the camera out
        // of the choice.
        high.Owner.SetActive(false);
        Assert.Same(other, Cameras.Current(s));
        other.Owner.SetActive(false);
        Assert.Null(Cameras.Current(s));
        high.Owner.SetActive(true);
        stepper.Frame();
        Assert.Same(high, Cameras.Current(s));
    }

    [Fact]
    public void LatestEnabledWinsATie()
    {
        Camera a = null!, b = null!;
        var (_, _, s) = Run(s =>
        {
            a = AddCamera(s, "a", Vector3.Zero, Vector3.UnitZ);
            b = AddCamera(s, "b", Vector3.Zero, Vector3.UnitZ);
        });
        Assert.Same(b, Cameras.Current(s));
        // Switching off and on makes a the latest enabled camera, although it was created before
        // b.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, Cameras.Current(s));
        // Reactivating the object counts as enabling too.
        b.Owner.SetActive(false);
        b.Owner.SetActive(true);
        Assert.Same(b, Cameras.Current(s));
    }

    [Fact]
    public void CameraStartedDisabledTakesOverWhenEnabled()
    {
        Camera intro = null!;
        var (_, _, s) = Run(s =>
        {
            AddCamera(s, "chase", Vector3.Zero, Vector3.UnitZ);
            // Neither camera is given a depth, so they tie, and intro wins by being enabled later.
            intro = AddCamera(s, "intro", Vector3.Zero, Vector3.UnitZ, enabled: false);
        });
        Assert.Equal("chase", Cameras.Current(s)!.Owner.Name);
        intro.Enabled = true;
        Assert.Same(intro, Cameras.Current(s));
    }

    [Fact]
    public void NoCamerasGiveNone()
    {
        var (_, _, s) = Run(_ => { });
        Assert.Null(Cameras.Current(s));
        // A null scene is accepted and gives the same answer as a scene without cameras.
        Assert.Null(Cameras.Current(null));
    }
}
