/*
 * Plays small clips on a scene stepped in fixed frames and reads the pose from the transforms.
 * Build makes a Dumper with the child path Body/Bed and one Animator, and sets the frame time to
 * 0.05 s, so 20 frames make one second of the clip. The expected values follow from that: the
 * Slide clip moves 10 units and turns the bed 60° in its one second. The tests cover disabling,
 * looping, pausing, separate channels and restarting.
 */
using System.Numerics;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Tests.Rendering;

namespace Tarvelmark.Platform.Tests.Animation;

public class AnimatorTests
{
    // Slides the object 0 → 10 along X over 1 s and turns the child "Bed" 0 → 60° about X.
    private static AnimationClip Slide(bool loop, string name = "slide") => new()
    {
        name = name,
        loop = loop,
        tracks =
        {
            new AnimationTrack { keys = { new Keyframe { time = 0, position = Vector3.Zero }, new Keyframe { time = 1, position = new Vector3(10, 0, 0) } } },
            new AnimationTrack { path = "Body/Bed", keys = { new Keyframe { time = 1, rotation = new Vector3(60, 0, 0) }, new Keyframe { time = 0, rotation = Vector3.Zero } } },
        },
    };

    private static (FrameStepper Stepper, Animator Anim) Build(AnimationClip clip, bool enabled = true)
    {
        // Assigned inside the callback that fills the scene, so it may be used only after Run has
        // returned.
        Animator anim = null!;
        var (_, stepper, _) = SceneFixture.Run(s =>
        {
            var o = s.CreateObject("Dumper");
            var body = s.CreateObject("Body", o);
            s.CreateObject("Bed", body);
            anim = new Animator { clips = { clip }, Enabled = enabled };
            o.AddComponent(anim);
        });
        stepper.FrameTime = 0.05f;
        return (stepper, anim);
    }

    private static float X(Animator a) => a.Owner.LocalPosition.X;
    private static float BedAngle(Animator a) => a.Owner.FindDescendant("Bed")!.LocalEulerAngles.X;

    [Fact]
    public void PlaysTheObjectAndNamedChildrenLinearly()
    {
        var (stepper, anim) = Build(Slide(loop: false));
        stepper.Frames(5); // 0.25 s
        Assert.Equal(2.5f, X(anim), 3);
        // A quarter of 60° is 15°. The bed's track lists its 1 s key before its 0 s key, so this
        // also shows that keys need not be written in order of time.
        Assert.Equal(15f, BedAngle(anim), 2);
    }

    [Fact]
    public void HoldsThePoseWhenDisabledAndGoesOnFromThere()
    {
        var (stepper, anim) = Build(Slide(loop: false));
        stepper.Frames(4);
        anim.Enabled = false;
        stepper.Frames(10);
        // Four frames give 0.2 s and X 2. The ten disabled frames add nothing, and two more reach
        // 0.3 s and X 3.
        Assert.Equal(2f, X(anim), 3);
        anim.Enabled = true;
        stepper.Frames(2);
        Assert.Equal(3f, X(anim), 3);
    }

    [Fact]
    public void StartedDisabledItWaitsUntilEnabled()
    {
        var (stepper, anim) = Build(Slide(loop: false), enabled: false);
        stepper.Frames(10);
        Assert.Equal(0f, X(anim));
        anim.Enabled = true;
        stepper.Frames(2);
        // Only the two enabled frames count. Had the clip's time run on while disabled, X would be
        // 6 here.
        Assert.Equal(1f, X(anim), 3);
    }

    [Theory]
    [InlineData(false, 10f)]   // once: holds the last key
    [InlineData(true, 5f)]     // looping: 1.5 s is half way through the second pass
    public void OnceHoldsTheEndLoopStartsAgain(bool loop, float expectedX)
    {
        var (stepper, anim) = Build(Slide(loop));
        stepper.Frames(30);
        Assert.Equal(expectedX, X(anim), 3);
        // A looping clip does not report itself finished, however many passes it has made.
        Assert.Equal(!loop, anim.IsFinished);
    }

    [Fact]
    public void PausedTimeStandsTheAnimationStill()
    {
        var (stepper, anim) = Build(Slide(loop: false));
        stepper.Frames(4);
        // The animator stays enabled here; it is the world's time scale of 0 that stops it. The
        // finally block restores the scale even when the check throws.
        stepper.World.Time.Scale = 0;
        try
        {
            stepper.Frames(10);
            Assert.Equal(2f, X(anim), 3);
        }
        finally { stepper.World.Time.Scale = 1; }
    }

    [Fact]
    public void ChannelsAreIndependentAndDefaultClipIsChosen()
    {
        // Scale keys only at 0 and 2 s, position keys only at 1 s: position stays put, scale goes on.
        var pulse = new AnimationClip
        {
            name = "pulse",
            tracks =
            {
                new AnimationTrack
                {
                    keys =
                    {
                        new Keyframe { time = 0, scale = Vector3.One },
                        new Keyframe { time = 1, position = new Vector3(0, 3, 0) },
                        new Keyframe { time = 2, scale = new Vector3(2) },
                    },
                },
            },
        };
        Animator anim = null!;
        var (_, stepper, _) = SceneFixture.Run(s =>
        {
            var o = s.CreateObject("Button");
            // Slide comes first in the list, so playing "pulse" shows that defaultClip decides and
            // not the order.
            anim = new Animator { clips = { Slide(false), pulse }, defaultClip = "pulse" };
            o.AddComponent(anim);
        });
        stepper.FrameTime = 0.05f;
        stepper.Frames(10);
        // At 0.5 s the only position key, at 1 s, is still ahead, yet its value already holds. The
        // scale passes over that key, which sets none, and runs from 0 to 2 s.
        Assert.Equal(new Vector3(0, 3, 0), anim.Owner.LocalPosition);
        Assert.Equal(1.25f, anim.Owner.LocalScale.X, 3); // a quarter of the way from 1 to 2
        Assert.Same(pulse, anim.CurrentClip);
    }

    [Fact]
    public void PlayRestartsByNameAndRefusesUnknownNames()
    {
        var (stepper, anim) = Build(Slide(false));
        stepper.Frames(10);
        anim.Play("slide");
        // No frame is stepped after Play, so the first pose must be applied by the call itself.
        Assert.Equal(0f, X(anim));
        Assert.Throws<ArgumentException>(() => anim.Play("missing"));
    }

    [Fact]
    public void MissingChildPathIsSkippedNotFatal()
    {
        var clip = Slide(false);
        // Track 1 is the bed's. Its path now leads nowhere, while the track of the object itself
        // must go on moving it.
        clip.tracks[1].path = "Body/Nope";
        var (stepper, anim) = Build(clip);
        stepper.Frames(5);
        Assert.Equal(2.5f, X(anim), 3);
    }
}
