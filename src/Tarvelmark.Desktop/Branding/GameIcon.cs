using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvelmark.Desktop.Branding;

/// <summary>
/// The game's icon, drawn by this code rather than kept as a picture: a new road running to the horizon past a
/// traffic cone, under a low sun, on a rounded square. The window uses it, and the package saves it as the PNG its
/// desktop entry names.
/// </summary>
public static class GameIcon
{
    /// <summary>The size of the icon file in the package; desktops scale it down for menus and task bars.</summary>
    public const int FileSize = 256;

    /// <summary>The size given to the window, which the window manager scales for its title bar and switcher.</summary>
    public const int WindowSize = 64;

    private const int Samples = 4; // per side of a pixel, for smooth edges

    private static readonly Vector3 SkyTop = Rgb(0x3d8fd6), SkyLow = Rgb(0xa9d8ff), Sun = Rgb(0xffd23f);
    private static readonly Vector3 GrassNear = Rgb(0x3f9a43), GrassFar = Rgb(0x7cc46a);
    private static readonly Vector3 Asphalt = Rgb(0x3a3f47), Kerb = Rgb(0xd9d4c7), White = Rgb(0xffffff);
    private static readonly Vector3 ConeOrange = Rgb(0xff7a1a), ConeBase = Rgb(0x2b2f36);

    private const float Horizon = 0.46f;

    /// <summary>The icon as rows of RGBA bytes, top row first, straight (not premultiplied) alpha.</summary>
    public static byte[] Paint(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            var sum = Vector3.Zero;
            float cover = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float x = (px * Samples + sx + 0.5f) * step, y = (py * Samples + sy + 0.5f) * step;
                if (!InsideRoundedSquare(x, y)) continue;
                sum += ColourAt(x, y);
                cover++;
            }
            int at = (py * size + px) * 4;
            if (cover == 0) continue;
            var c = sum / cover;
            rgba[at] = ToByte(c.X);
            rgba[at + 1] = ToByte(c.Y);
            rgba[at + 2] = ToByte(c.Z);
            rgba[at + 3] = ToByte(cover / (Samples * Samples));
        }
        return rgba;
    }

    /// <summary>The icon as a raylib image (RGBA, 8 bits a channel); the caller unloads it.</summary>
    public static unsafe Image ToImage(int size)
    {
        var pixels = Paint(size);
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        Marshal.Copy(pixels, 0, (IntPtr)image.Data, pixels.Length);
        return image;
    }

    /// <summary>Saves the icon as a PNG file; false when the file could not be written.</summary>
    public static bool SavePng(string path, int size = FileSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // raylib's notes would go to standard output
        var image = ToImage(size);
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool InsideRoundedSquare(float x, float y)
    {
        const float r = 0.2f;
        float dx = Math.Max(Math.Abs(x - 0.5f) - (0.5f - r), 0), dy = Math.Max(Math.Abs(y - 0.5f) - (0.5f - r), 0);
        return dx * dx + dy * dy <= r * r;
    }

    private static Vector3 ColourAt(float x, float y)
    {
        if (InCone(x, y, out var cone)) return cone;
        if (y < Horizon)
        {
            float sunDistance = Vector2.Distance(new Vector2(x, y), new Vector2(0.27f, 0.27f));
            if (sunDistance < 0.11f) return Sun;
            return Vector3.Lerp(SkyTop, SkyLow, y / Horizon);
        }
        // Below the horizon: a road whose edges meet near the middle of the horizon, in perspective.
        float depth = (y - Horizon) / (1 - Horizon); // 0 at the horizon, 1 at the bottom edge
        float half = 0.03f + 0.37f * depth, centre = 0.5f + 0.04f * (1 - depth);
        float across = (x - centre) / half; // -1..1 on the road
        if (Math.Abs(across) <= 1)
        {
            if (Math.Abs(across) > 0.9f) return Kerb;
            // Dashes shorten towards the horizon: equal lengths of road, seen at a growing distance.
            float distance = 1f / (depth + 0.08f);
            bool dash = Math.Abs(across) < 0.06f && (distance * 1.6f) % 1f < 0.55f;
            return dash ? White : Asphalt;
        }
        return Vector3.Lerp(GrassFar, GrassNear, depth);
    }

    /// <summary>A traffic cone standing on the verge at the right: an orange body, one white band, a dark foot.</summary>
    private static bool InCone(float x, float y, out Vector3 colour)
    {
        colour = default;
        const float tip = 0.5f, foot = 0.84f, cx = 0.8f, halfBase = 0.1f;
        if (y >= foot && y <= foot + 0.05f && Math.Abs(x - cx) <= halfBase + 0.04f)
        {
            colour = ConeBase;
            return true;
        }
        if (y < tip || y > foot) return false;
        float t = (y - tip) / (foot - tip);
        float half = 0.015f + (halfBase - 0.015f) * t;
        if (Math.Abs(x - cx) > half) return false;
        colour = t is > 0.38f and < 0.6f ? White : ConeOrange;
        return true;
    }

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
