/*
 * Checks how rigid bodies and the poses of their objects follow each other: falling, drag,
 * teleports, kinematic pushes, and entering or leaving the simulation. Each test builds a scene
 * through Run, keeps references to the bodies or objects made there, steps time and compares
 * poses, velocities or counts. For a dynamic body physics writes the object's pose, and a pose
 * written by a test acts as a teleport. For kinematic bodies and scenery the transform leads and
 * physics follows it.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.Physics.PhysicsFixture;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void FallingBoxComesToRestOnTheGroundAndWritesItsPoseBack()
    {
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            Ground(s);
            rb = Body(Box(s, "crate", new Vector3(0, 3, 0), new Vector3(1, 2, 1)));
        });
        stepper.Seconds(3);
        // The box is 2 m high and the ground's top is at 0, so its centre rests at 1.
        Assert.Equal(1f, rb!.Owner.Position.Y, 0.05f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void CollidersOnChildrenMakeOneCompoundBody()
    {
        // The body's own object has no collider: it rests on its child's box, a metre below and scaled to 2 m high.
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            Ground(s);
            var root = s.CreateObject("vehicle");
            root.LocalPosition = new Vector3(0, 5, 0);
            rb = Body(root);
            var child = Box(s, "foot", new Vector3(0, -1, 0), Vector3.One, parent: root);
            child.LocalScale = new Vector3(1, 2, 1);
        });
        stepper.Seconds(3);
        // The child's box is centred 1 m below the root and, once scaled, reaches 1 m further
        // down, so the root rests at 2. The ground has no rigid body and is left out of the body
        // count.
        Assert.Equal(2f, rb!.Owner.Position.Y, 0.05f);
        Assert.Equal(1, stepper.Scene().Physics.BodyCount);
    }

    /// <summary>
    /// The speed starts at 10 m/s. With drag 1, fifty steps of 0.98 leave 10 times 0.98 to the
    /// power of 50, about 3.6 m/s, which lies between the limits of 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.0f, 0f, 0.1f)]     // a failed level's drag: at rest within about a second
    [InlineData(1f, 1.0f, 3f, 4f)]       // 0.98 per step: about e⁻¹ of the speed left
    [InlineData(0f, 1.0f, 9.99f, 10f)]   // no drag: glides on
    public void DragSlowsTheHorizontalVelocity(float drag, float seconds, float atLeast, float atMost)
    {
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            rb = Body(Box(s, "sled", Vector3.Zero, Vector3.One));
            rb.velocity = new Vector3(10, 0, 0);
            rb.drag = drag;
        });
        stepper.Seconds(seconds);
        Assert.InRange(rb!.velocity.Length(), atLeast, atMost);
    }

    [Fact]
    public void DragLeavesTheFallAlone()
    {
        Rigidbody? rb = null;
        var stepper = Run(s => { rb = Body(Box(s, "stone", new Vector3(0, 100, 0), Vector3.One)); rb.drag = 5f; });
        stepper.Seconds(1);
        // One second of free fall gives about 9.8 m/s downwards. A drag of 5 acting on the fall as
        // well would hold it to around 2 m/s.
        Assert.InRange(rb!.velocity.Y, -10.2f, -9.4f);
    }

    [Fact]
    public void PlacingABodyTeleportsItAndClearsItsVelocity()
    {
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            rb = Body(Box(s, "car", Vector3.Zero, Vector3.One));
            rb.velocity = new Vector3(0, 0, 20);
        });
        stepper.Seconds(0.5f);
        Assert.True(rb!.Owner.Position.Z > 5f);
        // By now the body is near z = 10 and still moving at 20 m/s. If that velocity were kept,
        // it would carry the body another 2 m in the five frames after the move.
        rb.Owner.Position = new Vector3(50, 0, 0);
        rb.Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        stepper.Frames(5);
        Assert.Equal(new Vector3(50, 0, 0), rb.Owner.Position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.True(Quaternion.Dot(rb.Owner.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);
    }

    [Fact]
    public void VelocityWrittenByGameCodeIsTakenOver()
    {
        Rigidbody? rb = null;
        var stepper = Run(s => { s.Physics.Gravity = Vector3.Zero; rb = Body(Box(s, "puck", Vector3.Zero, Vector3.One)); });
        // A frame runs first, so the velocity is written to a body that is already being simulated
        // and not as part of its set-up.
        stepper.Frame();
        rb!.velocity = new Vector3(3, 0, 0);
        stepper.Seconds(1);
        Assert.Equal(3f, rb.Owner.Position.X, 0.1f);
    }

    [Fact]
    public void CentreOfMassIsWhereTheBodyTurnsAbout()
    {
        // A spinning body turns about its centre of mass: the object's origin circles around it.
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            rb = Body(Box(s, "bar", Vector3.Zero, new Vector3(4, 1, 1)));
            rb.centerOfMass = new Vector3(1, 0, 0);
        });
        stepper.Frame();
        // Sets the spin on the Jitter body itself, which is reached through Party once a frame has
        // run.
        rb!.Party!.Body.AngularVelocity = new Jitter2.LinearMath.JVector(0, MathF.PI, 0);
        stepper.Seconds(1); // half a turn
        // The origin starts 1 m to one side of the centre of mass at x = 1 and ends 1 m to the
        // other side, at 2. Turning about the origin would leave it at 0.
        Assert.Equal(2f, rb.Owner.Position.X, 0.1f);
    }

    [Fact]
    public void KinematicBodyIgnoresPushesAndPushesWhatItMeets()
    {
        Rigidbody? wall = null, ball = null, pusher = null, parked = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            // Two separate pairs 20 m apart share the scene: a ball thrown at a kinematic wall,
            // and a kinematic box moved into a parked one.
            wall = Body(Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1)), kinematic: true);
            ball = Body(Box(s, "ball", Vector3.Zero, Vector3.One), mass: 1000f);
            ball.velocity = new Vector3(0, 0, 10);
            pusher = Body(Box(s, "traffic", new Vector3(20, 0, 0), new Vector3(2, 2, 2)), kinematic: true);
            parked = Body(Box(s, "parked", new Vector3(20, 0, 4), Vector3.One));
        });
        // A hundred frames are two seconds. The ball needs only about 0.4 s for the 4 m between
        // its face and the wall's.
        for (int i = 0; i < 100; i++)
        {
            pusher!.Owner.TranslateWorld(new Vector3(0, 0, 0.05f)); // 2.5 m/s, moved by its transform
            stepper.Frame();
        }
        Assert.Equal(new Vector3(0, 0, 5), wall!.Owner.Position);
        Assert.True(ball!.velocity.Z < 1f, "the heavy ball stopped at the kinematic wall");
        // The pusher ends at z = 5 with its front at 6, so a box pushed along has its centre near
        // 6.5. Left alone it would still be at 4.
        Assert.True(parked!.Owner.Position.Z > 5.5f, $"pushed to {parked.Owner.Position.Z}");
        Assert.True(Vector3.Distance(new Vector3(20, 0, 5), pusher!.Owner.Position) < 1e-4f, "the transform leads");
    }

    [Fact]
    public void SolidSceneryMovedByItsTransformPushesWhatIsInTheWay()
    {
        SceneObject? gate = null;
        Rigidbody? parked = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            gate = Box(s, "gate", Vector3.Zero, new Vector3(4, 2, 1));
            parked = Body(Box(s, "parked", new Vector3(0, 0, 3), Vector3.One));
        });
        stepper.Frame();
        // The gate has no rigid body. Its front starts at 0.5 and meets the parked box's face at
        // 2.5 after 40 moves, then ends at 5.5, which puts the box's centre near 6.
        for (int i = 0; i < 100; i++) { gate!.TranslateWorld(new Vector3(0, 0, 0.05f)); stepper.Frame(); }
        Assert.True(parked!.Owner.Position.Z > 5.5f, $"pushed to {parked.Owner.Position.Z}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), gate!.Position) < 1e-4f);
    }

    [Fact]
    public void AKinematicBodyPlacedFarAwayJumpsInsteadOfSweepingThroughTheWay()
    {
        Rigidbody? bus = null, parked = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            bus = Body(Box(s, "bus", Vector3.Zero, new Vector3(2, 2, 2)), kinematic: true);
            parked = Body(Box(s, "parked", new Vector3(0, 0, 20), Vector3.One));
        });
        stepper.Frame();
        // Taken as a movement, 40 m in one 0.02 s step would be 2000 m/s and would hit the parked
        // body on the way. A jump leaves that body exactly in place and gives the bus no velocity.
        bus!.Owner.Position = new Vector3(0, 0, 40); // straight through the parked body's place
        stepper.Frames(10);
        Assert.Equal(new Vector3(0, 0, 20), parked!.Owner.Position);
        Assert.Equal(Vector3.Zero, bus.velocity);
    }

    [Fact]
    public void ObjectsLeaveTheWorldWhenDeactivatedAndComeBackWhenActivated()
    {
        SceneObject? ground = null, late = null;
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            ground = Ground(s);
            rb = Body(Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One));
            late = Box(s, "late", new Vector3(10, 0.5f, 0), Vector3.One);
            Body(late);
            // Inactive before the first step, so its body is not counted until it is activated.
            late.SetActive(false);
        });
        stepper.Seconds(0.5f);
        Assert.Equal(1, stepper.Scene().Physics.BodyCount);
        late!.SetActive(true);
        stepper.Seconds(0.5f);
        Assert.Equal(2, stepper.Scene().Physics.BodyCount);
        Assert.Equal(0.5f, late.Position.Y, 0.05f);

        ground!.SetActive(false);
        stepper.Seconds(0.5f);
        // Half a second of free fall is about 1.2 m, which takes the crate from 0.5 to about -0.7.
        Assert.True(rb!.Owner.Position.Y < -0.5f, "fell once the ground was gone");
        rb.Owner.Destroy();
        stepper.Frame();
        // The destroyed crate has left the count after one frame; the body that remains is late.
        Assert.Equal(1, stepper.Scene().Physics.BodyCount);
    }

    [Fact]
    public void DestroyedSceneryIsRemoved()
    {
        SceneObject? ground = null;
        Rigidbody? rb = null;
        var stepper = Run(s => { ground = Ground(s); rb = Body(Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One)); });
        stepper.Seconds(0.3f);
        // Scenery counts as a collider though not as a body, so ground and crate make two.
        Assert.Equal(2, stepper.Scene().Physics.ColliderCount);
        ground!.Destroy();
        stepper.Seconds(0.5f);
        Assert.Equal(1, stepper.Scene().Physics.ColliderCount);
        Assert.True(rb!.Owner.Position.Y < -0.5f);
    }
}
