using System.Numerics;

namespace Tarvelmark.Platform.UI;

/// <summary>A rectangle on the canvas, in canvas units: origin at the top left, x to the right, y downwards.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public bool Contains(CanvasRect r) => r.X >= X && r.Right <= Right && r.Y >= Y && r.Bottom <= Bottom;
}
