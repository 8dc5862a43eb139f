namespace Tarvelmark.Desktop.Rendering;

/// <summary>A rectangle of whole pixels: columns <see cref="X"/> to <see cref="X"/> + <see cref="Width"/> (not
/// included), rows likewise, counted from the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public long Area => (long)Width * Height;
}
