/*
 * Draws a scene's active renderers one call at a time from its current camera, and separately
 * tallies triangles for such a pass. Both methods choose shapes through IsRound, so a change to
 * what is drawn needs the same change in the tally.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using RCamera = Raylib_cs.Camera3D;

namespace Tarvelmark.Bench.Fps;

/// <summary>The plain way: one raylib call per part, boxes as DrawCube and round parts as DrawCylinder, flat colours.</summary>
internal sealed class PlainDrawer
{
    private const int Slices = 12;

    public int Triangles(RenderRegistry reg)
    {
        int t = 0;
        // Boxes and road pieces count 12, two per face; a cylinder or sphere counts 48, from 24
        // side and 12 per cap.
        foreach (var r in reg.ActiveRenderers) t += IsRound(r.mesh) ? (r.mesh == MeshKind.Cone ? 3 * Slices : 4 * Slices) : 12;
        return t;
    }

    private static bool IsRound(MeshKind k) => k is MeshKind.Cylinder or MeshKind.Sphere or MeshKind.Cone;

    public void Draw(Scene scene)
    {
        Raylib.ClearBackground(new Color(190, 212, 235, 255));
        var cam = Cameras.Current(scene)!;
        var o = cam.Owner;
        Raylib.BeginMode3D(new RCamera(o.Position, o.Position + o.Forward, o.Up, cam.fieldOfView, CameraProjection.Perspective));
        foreach (var r in scene.Service<RenderRegistry>().ActiveRenderers)
        {
            var m = r.material;
            // The casts truncate, so a channel of 0.5 becomes 127; alpha is fixed at 255, so
            // material transparency is ignored.
            var c = m == null ? Color.Gray : new Color((byte)(m.color.X * 255), (byte)(m.color.Y * 255), (byte)(m.color.Z * 255), (byte)255);
            Rlgl.PushMatrix();
            if (r.mesh == MeshKind.RoadPiece)
            {
                // A road drawn plainly is a flat box over its bounds.
                var b = r.WorldBounds;
                // WorldBounds is already in world space, so applying the owner's matrix here would
                // transform it twice.
                Raylib.DrawCubeV(b.Center, b.Max - b.Min, c);
            }
            else
            {
                Rlgl.MultMatrixf(Matrix4x4.Transpose(r.Owner.WorldMatrix));
                if (IsRound(r.mesh))
                    Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), r.mesh == MeshKind.Cone ? 0 : 0.5f, 0.5f, 1, Slices, c);
                else
                    Raylib.DrawCube(Vector3.Zero, 1, 1, 1, c);
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
    }
}
