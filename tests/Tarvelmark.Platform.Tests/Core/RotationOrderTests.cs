/*
 * Checks that a scene object's rotation properties and turning methods agree with its world
 * matrix. One test compares a child's forward direction with what the matrix does to the Z axis,
 * then sets a world rotation and reads it back. The other turns objects about their own axes and
 * about the world's, and compares directions before and after.
 */
using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.Core;

/// <summary>World rotations and turns must agree with the world matrix, which applies the local turn before the parent's.</summary>
public class RotationOrderTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildRotationMatchesItsWorldMatrix()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent);
        // These two turns give different results in the other order: the child's X turn takes Z
        // onto the Y axis, where the parent's Y turn leaves it, while the parent's turn first
        // would end on the X axis.
        parent.LocalRotation = EulerMath.FromEuler(0, 90, 0);
        child.LocalRotation = EulerMath.FromEuler(90, 0, 0);
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.WorldMatrix)), child.Forward);

        var wanted = EulerMath.FromEuler(10, 20, 30);
        child.Rotation = wanted;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Rotation)) > 0.99999f);
    }

    [Fact]
    public void RotateLocalTurnsAboutTheObjectsOwnAxesAndRotateWorldAboutTheWorlds()
    {
        var o = new SceneObject("o") { LocalRotation = EulerMath.FromEuler(0, 90, 0) };
        var axle = o.Right;
        o.RotateLocal(new Vector3(30, 0, 0));
        // A turn about the object's own right axis leaves that axis in place. After the 90 degree
        // yaw it no longer lies on the world's X axis, so a world turn would move it.
        Near(axle, o.Right);

        var up = new SceneObject("u") { LocalRotation = EulerMath.FromEuler(40, 0, 0) };
        var forward = up.Forward;
        up.RotateWorld(Vector3.UnitY, 90);
        Near(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)), up.Forward);
    }
}
