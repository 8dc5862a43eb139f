/*
 * Checks that changes made at run time to components, box dimensions, child poses or the active
 * scene are taken up by the physics world. Each test steps a scene, makes its change, steps again
 * and reads the outcome from positions, raycasts or body counts. The scene-change test builds its
 * own World, because Run registers a single scene.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;
using static Tarvelmark.Platform.Tests.Physics.PhysicsFixture;

namespace Tarvelmark.Platform.Tests.Physics;

/// <summary>Colliders find their bodies when the scene changes around them.</summary>
public class StructureTests
{
    [Fact]
    public void ARigidBodyAddedOrSwitchedOffTakesOrReleasesTheCollidersBelowIt()
    {
        SceneObject? crate = null;
        var stepper = Run(s => { Ground(s); crate = Box(s, "crate", new Vector3(0, 3, 0), Vector3.One); });
        stepper.Seconds(0.5f);
        Assert.Equal(3f, crate!.Position.Y); // scenery hangs in the air

        // The new body takes over the collider already on the crate, which then falls 2.5 m and
        // rests at half its height.
        var rb = crate.AddComponent<Rigidbody>();
        stepper.Seconds(2);
        Assert.Equal(0.5f, crate.Position.Y, 0.05f);

        // Switched off before the crate is lifted, so the crate is scenery when it is placed and
        // stays where it is put.
        rb.Enabled = false;
        crate.Position = new Vector3(0, 3, 0);
        stepper.Seconds(0.5f);
        Assert.Equal(3f, crate.Position.Y); // scenery again
        Assert.Equal(0, stepper.Scene().Physics.BodyCount);
    }

    [Fact]
    public void SizeAndCentreWrittenAtRunTimeReshapeTheBox()
    {
        Rigidbody? rb = null;
        var stepper = Run(s => { Ground(s); rb = Body(Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One)); });
        stepper.Seconds(1);
        var c = rb!.GetComponent<BoxCollider>()!;
        // Together the two writes make the box reach from 1 - 1.5 = -0.5 to 1 + 1.5 = 2.5 around
        // the origin. With the origin at 0.5 the bottom stays at 0 and the top is at 3.
        c.size = new Vector3(1, 3, 1);
        c.center = new Vector3(0, 1, 0);
        stepper.Seconds(2);
        Assert.Equal(0.5f, rb.Owner.Position.Y, 0.1f); // grown upwards only: its bottom still sits on the ground
        Assert.True(stepper.Scene().Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(3f, hit.point.Y, 0.1f);
    }

    [Fact]
    public void AChildColliderMovedByGameCodeMovesOnItsBody()
    {
        // A dumper's bed lifted by an animator: the child's box follows it on the body.
        SceneObject? bed = null;
        var stepper = Run(s =>
        {
            var truck = Box(s, "truck", Vector3.Zero, new Vector3(2, 1, 4));
            // The scene has gravity but no ground, so being kinematic is what holds the truck at
            // its height.
            Body(truck, kinematic: true);
            bed = Box(s, "bed", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 3), parent: truck);
        });
        stepper.Frame();
        var physics = stepper.Scene().Physics;
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        // The bed's centre at 1 plus half its 0.2 m height; after the move to 2 the same sum gives
        // 2.1. The truck's own top is only at 0.5, so the ray meets the bed first.
        Assert.Equal(1.1f, hit.point.Y, 0.02f);
        bed!.LocalPosition = new Vector3(0, 2, 0);
        stepper.Frame();
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Equal(2.1f, hit.point.Y, 0.02f);
        Assert.Equal("bed", hit.collider.Owner.Name);
    }

    [Fact]
    public void AnObjectSurvivingALoadKeepsItsPhysicsInTheNextScene()
    {
        var reg = new SceneRegistry();
        SceneObject? keeper = null;
        reg.Register("first", s =>
        {
            Ground(s);
            keeper = Box(s, "keeper", new Vector3(0, 0.5f, 0), Vector3.One);
            keeper.SurvivesLoads = true;
            Body(keeper);
        });
        reg.Register("second", s => Box(s, "floor", new Vector3(0, -10.5f, 0), new Vector3(50, 1, 50)));
        var world = new World(reg);
        var stepper = new FrameStepper(world, Step).Start("first");
        stepper.Seconds(0.5f);
        world.LoadScene("second");
        // The new scene is examined only after a frame has followed the load request. The first
        // scene's ground does not survive, so nothing holds the keeper up any more.
        stepper.Frame();
        Assert.Same(keeper, world.ActiveScene!.Find("keeper"));
        stepper.Seconds(3);
        // The floor's top is at -10.5 + 0.5 = -10, and half the box's height brings its centre to
        // -9.5.
        Assert.Equal(-9.5f, keeper!.Position.Y, 0.05f); // fell onto the new scene's floor
        Assert.Equal(1, world.ActiveScene.Physics.BodyCount);
    }
}
