/*
 * Steps the test street's scene and reads back which parts its camera sees and how far the
 * dumper's bed is tipped. Start builds a new world for each test, so the times in one do not
 * depend on another.
 */
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

// The street runs headless too: the game's visibility reads and the animators work without a window.
public class TestStreetTests
{
    private static (FrameStepper Stepper, Scene Scene) Start()
    {
        var reg = new SceneRegistry();
        TestStreet.Register(reg);
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start(TestStreet.SceneName);
        return (stepper, world.ActiveScene!);
    }

    [Fact]
    public void ItsCameraSeesTheDumperButNotWhatIsBehindIt()
    {
        var (stepper, scene) = Start();
        stepper.Frame();
        Assert.Equal("Camera", Cameras.Current(scene)!.Owner.Name);
        var dumper = scene.Find("Dumper")!;
        Assert.All(dumper.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsVisible, r.Owner.Name));
        // The first houses stand behind the camera.
        var houses = scene.Roots.Where(o => o.Name.StartsWith("House", StringComparison.Ordinal)).ToList();
        // One house hidden and one visible are both required, so a visibility read stuck at either
        // answer fails.
        Assert.Contains(houses, h => !h.GetComponentInChildren<MeshRenderer>()!.IsVisible);
        Assert.Contains(houses, h => h.GetComponentInChildren<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void TheDumperBedTipsAndComesBack()
    {
        var (stepper, scene) = Start();
        var bed = scene.Find("DumperAnim")!;
        stepper.Seconds(2);
        Assert.Equal(0f, bed.LocalEulerAngles.X, 2);
        stepper.Seconds(3);
        // The steps add up, so this is 5 seconds in. A tilt of -38° reads as 322°, as angles here
        // run from 0 to 360.
        Assert.Equal(360f - 38f, bed.LocalEulerAngles.X, 1);
        stepper.Seconds(3);
        // Nearly level can read just above 0 or just below 360, hence both ranges.
        Assert.True(bed.LocalEulerAngles.X < 5 || bed.LocalEulerAngles.X > 355);
    }
}
