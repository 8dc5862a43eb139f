using Raylib_cs;

namespace Tarvelmark.Desktop.Tests;

/// <summary>Checks on pictures read back from a window or a saved screenshot.</summary>
internal static class PictureChecks
{
    /// <summary>True when every channel of the two colours differs by at most <paramref name="tolerance"/>.</summary>
    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>How many different colours a 7-pixel sampling grid finds: a blank picture has one or two.</summary>
    public static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }
}
