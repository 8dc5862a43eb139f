using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>What the OpenGL driver behind the window is, and the two calls raylib does not expose that the renderer
/// needs from it. raylib loads its GL functions from the system's GL library; these come from the same library and
/// act on the same current context.</summary>
public static class GraphicsDriver
{
    /// <summary>Environment variable that decides multisampling: "0"/"off" never, "1"/"on"/"4" always; unset, only
    /// where a graphics card may be present (<see cref="MayHaveHardwareGl"/>).</summary>
    public const string MultisampleVariable = "TARVELMARK_MSAA";

    private const uint GlRendererName = 0x1F01;

    private static bool _loaded;
    private static unsafe delegate* unmanaged<uint, byte*> _getString;
    private static unsafe delegate* unmanaged<void> _flush;
    private static unsafe delegate* unmanaged<void> _finish;
    private static unsafe delegate* unmanaged<uint, void> _clear, _enable, _disable;
    private static unsafe delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static unsafe delegate* unmanaged<uint, uint, void> _bindTexture;
    private static unsafe delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static unsafe delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static unsafe delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static string? _renderer;

    /// <summary>The window flag for 4× multisampling, or none. raylib fixes the sample count when the window opens,
    /// so this is decided before: a software rasteriser shades every sample, four times the pixel work for a
    /// picture that is already the frame-rate limit there.</summary>
    public static ConfigFlags MultisampleFlag() =>
        WantsMultisampling(System.Environment.GetEnvironmentVariable(MultisampleVariable), MayHaveHardwareGl()) ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>The decision behind <see cref="MultisampleFlag"/>: the variable's value when it says yes or no,
    /// otherwise whether hardware GL may be there.</summary>
    public static bool WantsMultisampling(string? setting, bool mayHaveHardware) => setting?.Trim().ToLowerInvariant() switch
    {
        "0" or "off" or "no" or "false" => false,
        "1" or "on" or "yes" or "true" or "4" => true,
        _ => mayHaveHardware,
    };

    /// <summary>False where the GL is certainly software: Mesa told to be (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER), or
    /// a Linux machine without any graphics device node. Elsewhere a card may be there.</summary>
    public static bool MayHaveHardwareGl()
    {
        var soft = System.Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(soft) && soft != "0" && !soft.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        if (IsSoftwareName(System.Environment.GetEnvironmentVariable("GALLIUM_DRIVER"))) return false;
        if (!OperatingSystem.IsLinux()) return true;
        return Directory.Exists("/dev/dri") || File.Exists("/dev/nvidia0");
    }

    /// <summary>The GL_RENDERER string of the current context ("" before a window is open or when it cannot be read).</summary>
    public static string Renderer
    {
        get
        {
            if (_renderer != null) return _renderer;
            if (!Raylib.IsWindowReady()) return "";
            Load();
            unsafe
            {
                if (_getString == null) return _renderer = "";
                byte* s = _getString(GlRendererName);
                return _renderer = s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
            }
        }
    }

    /// <summary>Whether the window's GL is a software rasteriser (Mesa's llvmpipe or softpipe, Windows' generic one).</summary>
    public static bool IsSoftware => IsSoftwareName(Renderer);

    internal static bool IsSoftwareName(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var n in SoftwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software", "GDI Generic" };

    /// <summary>glFlush: hands what has been drawn so far to the rasteriser without waiting for it. Mesa's software
    /// rasteriser then shades those pixels on its worker threads while this thread goes on submitting.</summary>
    public static void Flush()
    {
        Load();
        unsafe { if (_flush != null) _flush(); }
    }

    /// <summary>glFinish: waits until everything drawn so far is in the picture. A frame's work is measured up to
    /// here, so the wait for the display's refresh in the swap after it is not counted as work.</summary>
    public static void Finish()
    {
        Load();
        unsafe { if (_finish != null) _finish(); }
    }

    /// <summary>Clears the colour (to <paramref name="colour"/>), the depth and the stencil of whatever is drawn into in
    /// one glClear; with raylib's own clear when the driver has no glClear. raylib's clear leaves the stencil out, and
    /// where depth and stencil share their words (as in a window's) a software rasteriser then has to read every word
    /// of the depth and write it back with the stencil kept, instead of filling them.</summary>
    public static void ClearAll(Color colour)
    {
        const uint colourBit = 0x4000, depthBit = 0x0100, stencilBit = 0x0400;
        Load();
        unsafe
        {
            if (_clear != null)
            {
                Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
                _clear(colourBit | depthBit | stencilBit);
                return;
            }
        }
        Raylib.ClearBackground(colour);
    }

    /// <summary>Turns on or off the cut of what a program puts beyond its first clip distance (gl_ClipDistance[0] below
    /// 0). False when the driver has no glEnable, and nothing is cut then.</summary>
    public static bool ClipFirstDistance(bool on)
    {
        const uint clipDistance0 = 0x3000;
        Load();
        unsafe
        {
            if (_enable == null || _disable == null) return false;
            if (on) _enable(clipDistance0);
            else _disable(clipDistance0);
            return true;
        }
    }

    /// <summary>Copies a framebuffer's picture stretched over the window's with the GL's own blit, smoothly or by
    /// the nearest pixel. False when the driver has no blit (then draw the picture as a texture). On a software
    /// rasteriser this is several times cheaper than drawing a textured rectangle over the window, and the nearest
    /// pixel a third of the smooth one's cost.</summary>
    /// <remarks>A picture held upside down (its top row first, <paramref name="upsideDown"/>) is turned the right way
    /// up by the blit; the GL keeps the window top row first and its pictures bottom row first, so to a software
    /// rasteriser an unscaled blit of one held so is a plain copy of memory, and every other one is drawn.</remarks>
    public static bool BlitToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight, bool smooth, bool upsideDown = false)
    {
        const uint readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, colourBit = 0x4000;
        uint filter = smooth ? 0x2601u : 0x2600u; // GL_LINEAR, GL_NEAREST
        Load();
        unsafe
        {
            if (_blitFramebuffer == null || _bindFramebuffer == null) return false;
            _bindFramebuffer(readFramebuffer, framebuffer);
            _bindFramebuffer(drawFramebuffer, 0);
            if (upsideDown) _blitFramebuffer(0, height, width, 0, 0, 0, windowWidth, windowHeight, colourBit, filter);
            else _blitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, colourBit, filter);
            _bindFramebuffer(readFramebuffer, 0);
        }
        return true;
    }

    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    /// <summary>Whether the calls that move pixels between memory and the GL's pictures are there
    /// (<see cref="MakeBgra"/>, <see cref="ReadBgra"/>, <see cref="WriteBgra"/>).</summary>
    public static bool CanMovePixels
    {
        get
        {
            Load();
            unsafe
            {
                return _bindTexture != null && _texParameteri != null && _texImage2D != null && _texSubImage2D != null
                    && _readPixels != null && _bindFramebuffer != null && _blitFramebuffer != null;
            }
        }
    }

    /// <summary>Gives a texture a new picture of this size, undefined, kept in the order blue, green, red, alpha,
    /// the order a software rasteriser keeps the window in, so that what is read from it or written to it in that
    /// order is copied as it stands, and it is sampled by the nearest pixel.</summary>
    public static unsafe void MakeBgra(uint texture, int width, int height)
    {
        const uint minFilter = 0x2801, magFilter = 0x2800;
        const int nearest = 0x2600;
        Load();
        _bindTexture(Texture2D, texture);
        _texImage2D(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        _texParameteri(Texture2D, minFilter, nearest);
        _texParameteri(Texture2D, magFilter, nearest);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Reads a framebuffer's picture, bottom row first, four bytes a pixel in the order blue, green, red,
    /// alpha, into memory that holds width × height pixels (rows of four-byte pixels need no padding whatever the
    /// alignment raylib set). Waits for what is being drawn into it.</summary>
    public static unsafe void ReadBgra(uint framebuffer, int width, int height, uint* pixels)
    {
        const uint readFramebuffer = 0x8CA8;
        Load();
        _bindFramebuffer(readFramebuffer, framebuffer);
        _readPixels(0, 0, width, height, Bgra, UnsignedByte, pixels);
        _bindFramebuffer(readFramebuffer, 0);
    }

    /// <summary>Writes a whole texture's picture (made by <see cref="MakeBgra"/>) from memory laid out as
    /// <see cref="ReadBgra"/> reads it.</summary>
    public static unsafe void WriteBgra(uint texture, int width, int height, uint* pixels)
    {
        Load();
        _bindTexture(Texture2D, texture);
        _texSubImage2D(Texture2D, 0, 0, 0, width, height, Bgra, UnsignedByte, pixels);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Cores this thread may run on (its affinity on Linux, else all the machine's): a software rasteriser
    /// shades on as many threads as there are cores.</summary>
    public static int AvailableCores()
    {
        if (OperatingSystem.IsLinux())
        {
            var mask = new ulong[16];
            try
            {
                if (sched_getaffinity(0, mask.Length * sizeof(ulong), mask) == 0)
                {
                    int n = 0;
                    foreach (var word in mask) n += System.Numerics.BitOperations.PopCount(word);
                    if (n > 0) return n;
                }
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        return System.Environment.ProcessorCount;
    }

    [DllImport("libc")]
    private static extern int sched_getaffinity(int pid, nint size, ulong[] mask);

    private static unsafe void Load()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) _getString = (delegate* unmanaged<uint, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) _flush = (delegate* unmanaged<void>)fl;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var fi)) _finish = (delegate* unmanaged<void>)fi;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var cl)) _clear = (delegate* unmanaged<uint, void>)cl;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var en)) _enable = (delegate* unmanaged<uint, void>)en;
            if (NativeLibrary.TryGetExport(lib, "glDisable", out var di)) _disable = (delegate* unmanaged<uint, void>)di;
            if (NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bf)) _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)bf;
            if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var bl)) _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)bl;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bt)) _bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)) _texParameteri = (delegate* unmanaged<uint, uint, int, void>)tp;
            if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var ti)) _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)ti;
            if (NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var ts)) _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)ts;
            if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var rp)) _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)rp;
            if (_getString != null) return;
        }
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
