using System.Numerics;

namespace Tarvelmark.Game.Decor;

/// <summary>The colours the game's debug drawing uses; the drawing goes to the run's <see cref="Platform.Rendering.IDebugLines"/>.</summary>
public static class DebugLines
{
    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);
}
