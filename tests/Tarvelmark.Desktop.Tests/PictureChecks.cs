using Raylib_cs;

namespace Tarvelmark.Desktop.Tests;

/// <summary>Checks on pictures read back from a window or a saved screenshot.</summary>
internal static class PictureChecks
{
    /// <summary>True when every channel of the two colours differs by at most <paramref name="tolerance"/>.</summary>
    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels of two pictures of the same size that differ by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int Differing(Image a, Image b, int tolerance)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (!Near(Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y), tolerance)) differing++;
        return differing;
    }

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
