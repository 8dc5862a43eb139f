/*
 * Checks when trigger and collision entries are delivered, to whom and how often. Glide builds a
 * weightless scene with a moving body, while tests that need gravity or moving scenery call Run
 * themselves. ContactLog components on either side record what they hear, and the assertions
 * compare those lists once the stepper has advanced. Logs on the vehicle are added after Glide
 * returns but before the test steps time, so they are in place for the first contact.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.Physics.PhysicsFixture;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A zero-gravity scene with a body gliding along +X through whatever <paramref name="build"/> adds.</summary>
    private static FrameStepper Glide(Action<Scene> build, out Rigidbody body, float speed = 5f, Action<SceneObject>? shape = null)
    {
        // A lambda cannot capture an out parameter, so the body goes through a local. The scene
        // builder has to run before Run returns, or there would be no body to hand out.
        Rigidbody? rb = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            var o = s.CreateObject("vehicle");
            o.LocalPosition = new Vector3(-10, 0, 0);
            // A shape replaces the default box instead of adding to it. It runs before the rigid
            // body is added, so its colliders already exist by then.
            if (shape != null) shape(o);
            else o.AddComponent<BoxCollider>();
            rb = Body(o);
            rb.velocity = new Vector3(speed, 0, 0);
            build(s);
        });
        body = rb!;
        return stepper;
    }

    /// <summary>
    /// Along X the front box covers 0.35 to 0.85 and the back one -0.85 to -0.35 from the body's
    /// origin, so the front one leads in a glide along +X.
    /// </summary>
    private static void ThreeBoxes(SceneObject o)
    {
        o.AddComponent<BoxCollider>();
        Box(o.Scene!, "front", new Vector3(0.6f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: o);
        Box(o.Scene!, "back", new Vector3(-0.6f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: o);
    }

    [Fact]
    public void PassingThroughATriggerFiresOnceOnBothParties()
    {
        ContactLog? zone = null, car = null;
        var stepper = Glide(s => zone = Log(Box(s, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true)), out var rb);
        car = Log(rb.Owner);
        // At 5 m/s four seconds cover about 20 m, from x = -10 to about 10, while the zone spans
        // only -1 to 1.
        stepper.Seconds(4); // in and out again
        Assert.Equal(new[] { "trigger:vehicle" }, zone!.Entries);
        Assert.Equal(new[] { "trigger:zone" }, car.Entries);
        Assert.True(rb.Owner.Position.X > 5f, "a trigger stops nothing");
    }

    [Fact]
    public void ABodyOfThreeCollidersEntersOnceAndItsBodyObjectHearsOfIt()
    {
        ContactLog? zone = null;
        var stepper = Glide(s => zone = Log(Box(s, "zone", Vector3.Zero, new Vector3(4, 2, 2), trigger: true)), out var rb, shape: ThreeBoxes);
        var car = Log(rb.Owner);
        var front = Log(rb.Owner.FindChild("front")!);
        // The zone starts at x = -2, so the front box reaches it when the body is at -2.85, after
        // about 1.4 s. Five seconds carry the whole body out on the far side.
        stepper.Seconds(5);
        Assert.Single(zone!.Entries);
        Assert.Equal("trigger:front", zone.Entries[0]); // the first of its colliders to reach the zone
        Assert.Equal(new[] { "trigger:zone" }, front.Entries);
        // The body's object hears one entry for the whole body, not one for each of its boxes.
        Assert.Equal(new[] { "trigger:zone" }, car.Entries);
    }

    [Fact]
    public void AHandlerSwitchingTheTriggerOffEndsItsDeliveries()
    {
        ContactLog? zone = null;
        var stepper = Glide(s => zone = Log(Box(s, "zone", Vector3.Zero, new Vector3(4, 2, 2), trigger: true)), out var rb, shape: ThreeBoxes);
        // Runs inside the zone's own delivery, while the other boxes have still to arrive and the
        // vehicle has not been told.
        zone!.OnTrigger = _ => zone.GetComponent<BoxCollider>()!.Enabled = false;
        var car = Log(rb.Owner);
        stepper.Seconds(5);
        Assert.Single(zone.Entries);
        Assert.Empty(car.Entries); // switched off before the vehicle's side was told
    }

    [Fact]
    public void TriggerFiresAgainAfterLeavingAndAfterBeingSwitchedOnAgain()
    {
        ContactLog? zone = null;
        var stepper = Glide(s => zone = Log(Box(s, "zone", new Vector3(-10, 0, 0), new Vector3(3, 3, 3), trigger: true)), out var rb, speed: 0f);
        stepper.Frames(3);
        Assert.Single(zone!.Entries); // parked inside from the start: one entry, not one per step
        // Well outside the zone, which reaches from -11.5 to -8.5. The frames before the return
        // let the contact end, without which coming back would not count as new.
        rb.Owner.Position = new Vector3(-20, 0, 0);
        stepper.Frames(3);
        rb.Owner.Position = new Vector3(-10, 0, 0);
        stepper.Frames(3);
        Assert.Equal(2, zone.Entries.Count);

        var collider = zone.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        stepper.Frames(3);
        Assert.Equal(2, zone.Entries.Count); // leaving is silent, and nothing while it is off
        // The body still sits in the zone, so switching the collider on has to give a fresh entry
        // without any movement.
        collider.Enabled = true;
        stepper.Frames(3);
        Assert.Equal(3, zone.Entries.Count);
    }

    [Fact]
    public void ADisabledColliderNeverEntersNorIsEntered()
    {
        ContactLog? zone = null;
        var stepper = Glide(s => zone = Log(Box(s, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true)), out var rb);
        var car = Log(rb.Owner);
        // Switched off before the body sets out, so the glide crosses the zone's place with
        // neither side being told.
        zone!.GetComponent<BoxCollider>()!.Enabled = false;
        stepper.Seconds(4);
        Assert.Empty(zone.Entries);
        Assert.Empty(car.Entries);
    }

    [Fact]
    public void ASceneryTriggerMovedByItsTransformFindsAParkedBody()
    {
        SceneObject? car = null;
        ContactLog? zone = null, wall = null;
        var stepper = Run(s =>
        {
            Ground(s);
            var parked = Box(s, "parked", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(parked);
            car = s.CreateObject("traffic");
            car.LocalPosition = new Vector3(-20, 1, 0);
            zone = Log(Box(s, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, parent: car));
            wall = Log(Box(s, "wall", new Vector3(-10, 1, 0), new Vector3(1, 2, 6)));
        });
        stepper.Seconds(1.5f); // the parked body goes to sleep, if bodies could
        // 200 moves of 0.2 m take the zone from x = -20 to 20, through the wall at -10 and then
        // over the parked body at 0. The moving object has no rigid body, so it counts as scenery.
        for (int i = 0; i < 200; i++) { car!.TranslateWorld(new Vector3(0.2f, 0, 0)); stepper.Frame(); }
        Assert.Equal(new[] { "trigger:parked" }, zone!.Entries);
        Assert.Empty(wall!.Entries); // scenery against scenery never fires
    }

    [Fact]
    public void CollisionEntryFiresOncePerTouchWithTheBodysObjectAsTheOtherParty()
    {
        SceneObject? car = null;
        ContactLog? wall = null;
        var stepper = Run(s =>
        {
            Ground(s);
            wall = Log(Box(s, "wall", new Vector3(0, 1, 5), new Vector3(6, 2, 1)));
            car = s.CreateObject("car");
            // The bumper's underside starts 0.1 m above the ground, so the car lands before it
            // reaches the wall. That fixes the order of the entries in its log.
            car.LocalPosition = new Vector3(0, 0.6f, 0);
            Body(car, mass: 100f);
            Box(s, "bumper", Vector3.Zero, Vector3.One, parent: car);
            car.AddComponent<Pusher>().Velocity = new Vector3(0, 0, 3);
        });
        var carLog = Log(car!);
        // The bumper's face starts at z = 0.5 and the wall's is at 4.5, so they touch after about
        // 1.3 s at 3 m/s. The remaining time must add no entry.
        stepper.Seconds(4); // drives into the wall and stays pressed against it
        Assert.Equal(new[] { "collision:car/bumper" }, wall!.Entries);
        Assert.Equal(new[] { "collision:ground/ground", "collision:wall/wall" }, carLog.Entries); // it sits on the ground too

        // Backing off for a second opens a gap of about 3 m and ends the touch, so driving back
        // counts as a second one.
        car!.GetComponent<Pusher>()!.Velocity = new Vector3(0, 0, -3);
        stepper.Seconds(1);
        car.GetComponent<Pusher>()!.Velocity = new Vector3(0, 0, 3);
        stepper.Seconds(2);
        Assert.Equal(2, wall.Count("collision:"));
    }

    [Fact]
    public void ColliderSwitchedOffByAHandlerDeliversNothingMoreFromTheSameStep()
    {
        // Two zones entered in the same step: the first handler switches the second one off.
        ContactLog? a = null, b = null;
        var stepper = Glide(s =>
        {
            a = Log(Box(s, "a", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true));
            b = Log(Box(s, "b", new Vector3(0, 0, 0.5f), new Vector3(2, 2, 2), trigger: true));
        }, out var rb);
        // Both zones begin at x = -1, so the body reaches them together. The expected lists rely
        // on a being delivered before b.
        a!.OnTrigger = _ => b!.GetComponent<BoxCollider>()!.Enabled = false;
        var car = Log(rb.Owner);
        stepper.Seconds(4);
        Assert.Single(a.Entries);
        Assert.Empty(b!.Entries);
        Assert.Equal(new[] { "trigger:a" }, car.Entries);
    }

    [Fact]
    public void ATriggerCarriedByABodyEntersATriggerOnceAndBothAreTold()
    {
        // A scoop's trigger box on a vehicle passing a rock's trigger zone; the zone also overlaps a scenery trigger.
        ContactLog? rock = null, next = null;
        var stepper = Glide(s =>
        {
            rock = Log(Box(s, "rock", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
            next = Log(Box(s, "next", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), trigger: true));
        }, out var rb, shape: o => Box(o.Scene!, "scoop", new Vector3(1, 0, 0), Vector3.One, trigger: true, parent: o));
        // The scoop is the body's only collider, as the shape replaces the default box. Its
        // leading face is 1.5 m ahead of the body's origin and meets rock at x = -1 and next at
        // -0.5, about 0.1 s apart, which gives the order in its log.
        var scoop = Log(rb.Owner.FindChild("scoop")!);
        stepper.Seconds(5);
        Assert.Equal(new[] { "trigger:scoop" }, rock!.Entries);
        Assert.Equal(new[] { "trigger:scoop" }, next!.Entries);
        Assert.Equal(new[] { "trigger:rock", "trigger:next" }, scoop.Entries);
    }
}
