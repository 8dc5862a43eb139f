/*
 * Checks that a camera and a renderer carried over a scene load still work in the scene that
 * follows. The first scene marks the camera's object as surviving, the second brings only a box,
 * and the assertions then read the camera, registry and visibility of the new active scene.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using static Tarvelmark.Platform.Tests.Rendering.SceneFixture;

namespace Tarvelmark.Platform.Tests.Rendering;

public class SurvivingObjectsTests
{
    [Fact]
    public void CameraAndRendererThatSurviveALoadKeepDrawingInTheNextScene()
    {
        Camera cam = null!;
        MeshRenderer box = null!;
        var reg = new SceneRegistry();
        reg.Register("first", s =>
        {
            cam = AddCamera(s, "keeper", Vector3.Zero, Vector3.UnitZ);
            cam.Owner.SurvivesLoads = true;
            // Only the camera's object is marked; the box survives as its child.
            var child = s.CreateObject("box", cam.Owner);
            child.LocalPosition = new Vector3(0, 0, 5);
            box = child.AddComponent<MeshRenderer>();
        });
        reg.Register("second", s => AddBox(s, "local", new Vector3(0, 0, 8)));
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("first");
        stepper.Frame();
        world.LoadScene("second");
        stepper.Frame();
        var scene = world.ActiveScene!;
        Assert.Equal("second", scene.Name);
        Assert.Same(cam, Cameras.Current(scene));
        Assert.Contains(box, RenderRegistry.Of(scene).ActiveRenderers);
        Assert.True(box.IsVisible);
        // The second scene has no camera of its own, so this box can be seen only through the
        // survivor.
        Assert.True(scene.Find("local")!.GetComponent<MeshRenderer>()!.IsVisible);
        box.Enabled = false;
        Assert.DoesNotContain(box, RenderRegistry.Of(scene).ActiveRenderers);
    }
}
