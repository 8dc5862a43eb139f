using System.Numerics;

namespace Tarvelmark.Platform.Rendering;

/// <summary>
/// The debug and editor view's line and sphere drawing. The game draws into it unconditionally; nothing is drawn
/// unless a viewer (a debug overlay, a test) sets <see cref="Core.RunContext.DebugLines"/>, so the game itself is
/// never affected.
/// </summary>
public interface IDebugLines
{
    void Line(Vector3 from, Vector3 to, Vector4 color);
    void Sphere(Vector3 center, float radius, Vector4 color);
}
