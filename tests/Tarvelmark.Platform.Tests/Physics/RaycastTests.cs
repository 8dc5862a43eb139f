/*
 * Checks raycasts against boxes whose faces follow from their centres and half sizes. Each test
 * builds its scene through Run, steps one frame and then queries the scene's physics. The rays try
 * triggers, range, an excluded body, a zero direction, and boxes that are rotated or off centre.
 */
using System.Numerics;
using Tarvelmark.Platform.Physics;
using static Tarvelmark.Platform.Tests.Physics.PhysicsFixture;

namespace Tarvelmark.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RayPassesTriggersAndStopsAtTheNearestSolid()
    {
        Rigidbody? own = null;
        var stepper = Run(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            Box(s, "zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
            Box(s, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 2));
            own = Body(Box(s, "self", Vector3.Zero, Vector3.One));
        });
        stepper.Frame();
        var physics = stepper.Scene().Physics;

        // The ray crosses the trigger between z = 2 and 4 and meets the wall's face at 10 - 1 = 9,
        // which is 8 m from its start. The direction has length 3, so this also shows that the
        // distance is not counted in multiples of it.
        Assert.True(physics.Raycast(new Vector3(0, 0, 1), Vector3.UnitZ * 3f, 50f, out var hit));
        Assert.Equal("wall", hit.collider.Owner.Name);
        Assert.Equal(8f, hit.distance, 0.01f);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 0.01f);

        Assert.False(physics.Raycast(new Vector3(0, 0, 1), Vector3.UnitZ, 7.5f, out _));
        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 50f, out hit));
        Assert.Equal("self", hit.collider.Owner.Name);
        Assert.Same(own, hit.rigidbody);
        // Passing the body leaves its box out, so the same ray goes on to the wall.
        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 50f, out hit, own));
        Assert.Equal("wall", hit.collider.Owner.Name);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 50f, out _));
    }

    [Fact]
    public void RotatedAndOffsetBoxesAreWhereTheirTransformsSay()
    {
        var stepper = Run(s =>
        {
            var turned = Box(s, "turned", new Vector3(10, 0, 0), new Vector3(4, 1, 1));
            turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // long side along Z now
            var offset = Box(s, "offset", new Vector3(-10, 0, 0), Vector3.One);
            offset.GetComponent<BoxCollider>()!.center = new Vector3(0, 2, 0);
        });
        stepper.Frame();
        var physics = stepper.Scene().Physics;
        // Turned, the 4 m side reaches from z = -2 to 2, so the hit comes after 8 m; unturned it
        // would be 9.5.
        Assert.True(physics.Raycast(new Vector3(10, 0, -10), Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(8f, hit.distance, 0.01f);
        // The offset centre lifts the box to between y = 1.5 and 2.5, so a ray at the object's own
        // height misses.
        Assert.False(physics.Raycast(new Vector3(-10, 0, -10), Vector3.UnitZ, 50f, out _));
        Assert.True(physics.Raycast(new Vector3(-10, 2, -10), Vector3.UnitZ, 50f, out hit));
        Assert.Equal("offset", hit.collider.Owner.Name);
    }
}
