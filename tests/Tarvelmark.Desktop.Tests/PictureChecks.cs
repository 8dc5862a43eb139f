using Raylib_cs;

namespace Tarvelmark.Desktop.Tests;

/// <summary>Checks on pictures read back from a window or a saved screenshot.</summary>
internal static class PictureChecks
{
    /// <summary>One frame of the window: what <paramref name="draw"/> draws, with raylib's batch sent, read back
    /// before the frame is shown.</summary>
    public static Image Capture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>True when every channel of the two colours differs by at most <paramref name="tolerance"/>.</summary>
    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels of two pictures of the same size that differ by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int Differing(Image a, Image b, int tolerance) => Differences(a, b, tolerance).Count;

    /// <summary>Pixels of two pictures of the same size that differ by more than <paramref name="tolerance"/> in a
    /// channel, and the most any channel of any pixel differs by.</summary>
    public static (int Count, int Most) Differences(Image a, Image b, int tolerance)
    {
        int differing = 0, most = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                int by = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (by > tolerance) differing++;
                most = Math.Max(most, by);
            }
        return (differing, most);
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
