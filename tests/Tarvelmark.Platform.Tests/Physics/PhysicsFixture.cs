/*
 * Gives the physics tests their scene and body helpers: Run registers a build callback as the only
 * scene of a new world and starts it, and the others are called in that callback or later to add
 * objects and components.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Tests.Physics;

/// <summary>Builds small physics scenes in code and runs them one fixed step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static FrameStepper Run(Action<Scene> build)
    {
        var reg = new SceneRegistry();
        reg.Register("physics", build);
        var world = new World(reg);
        return new FrameStepper(world, Step).Start("physics");
    }

    public static Scene Scene(this FrameStepper stepper) => stepper.World.ActiveScene!;

    /// <summary>An object with a box collider of <paramref name="size"/> centred on it.</summary>
    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        // With a parent the position is relative to it; without one it serves as the world
        // position.
        var o = s.CreateObject(name, parent);
        o.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Centred at -0.5 and 1 m thick, so its top is at y = 0 and a unit box rests on it at y = 0.5.
    /// </summary>
    public static SceneObject Ground(Scene s, float length = 400f) =>
        Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(length, 1f, length));

    public static Rigidbody Body(SceneObject o, float mass = 1f, bool kinematic = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    public static ContactLog Log(SceneObject o) => o.AddComponent<ContactLog>();
}
