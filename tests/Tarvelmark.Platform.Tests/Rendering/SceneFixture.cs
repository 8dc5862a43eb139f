/*
 * Builds small scenes in code for the rendering tests: Run registers the build callback as the
 * only scene, starts it and hands back the world, stepper and active scene, while the Add helpers
 * serve inside the callback or on the running scene.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.Tests.Rendering;

/// <summary>Runs a scene built in code on the frame stepper.</summary>
internal static class SceneFixture
{
    public static (World World, FrameStepper Stepper, Scene Scene) Run(Action<Scene> build)
    {
        var reg = new SceneRegistry();
        reg.Register("s", build);
        var w = new World(reg);
        var stepper = new FrameStepper(w).Start("s");
        return (w, stepper, w.ActiveScene!);
    }

    public static Camera AddCamera(Scene s, string name, Vector3 position, Vector3 lookAt, float depth = 0, bool enabled = true)
    {
        var o = s.CreateObject(name);
        // The position comes before LookAt, because the direction to the target depends on where
        // the object stands.
        o.Position = position;
        o.LookAt(lookAt);
        var c = new Camera { depth = depth, Enabled = enabled };
        o.AddComponent(c);
        return c;
    }

    public static MeshRenderer AddBox(Scene s, string name, Vector3 position)
    {
        var o = s.CreateObject(name);
        o.Position = position;
        return o.AddComponent<MeshRenderer>();
    }
}
