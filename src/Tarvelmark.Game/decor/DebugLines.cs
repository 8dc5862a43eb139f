using System.Numerics;

namespace Tarvelmark.Game.Decor;

/// <summary>
/// The debug and editor view's line and sphere drawing. The game draws into it unconditionally; nothing is drawn
/// unless a viewer (a debug overlay, a test) sets <see cref="Current"/>, so the game itself is never affected.
/// </summary>
public interface IDebugLines
{
    void Line(Vector3 from, Vector3 to, Vector4 color);
    void Sphere(Vector3 center, float radius, Vector4 color);
}

public static class DebugLines
{
    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);

    /// <summary>Where debug drawing goes; null draws nothing.</summary>
    public static IDebugLines? Current { get; set; }
}
