using System.Runtime.InteropServices;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// Checks that the window can open before raylib tries: raylib carries on after GLFW fails to reach the display or
/// to make an OpenGL context and then crashes, so an unreachable display, or one without OpenGL (GLX), has to be
/// caught here. The GLFW inside Raylib-cs draws through X11 and GLX only.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);

    /// <summary>What the display offers the window: nothing, X only, or X with OpenGL.</summary>
    public enum Reach { NoDisplay, NoGlLibrary, NoGlx, OldGlx, Ready }

    /// <summary>Null when a window can open; else why not, as one sentence for the player.</summary>
    public static string? WhyNoWindow(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under xvfb-run.";
        if (string.IsNullOrEmpty(x))
            return "the window needs an X display (XWayland) and DISPLAY is not set; run with --headless, or under xvfb-run.";
        return Probe(x) switch
        {
            Reach.NoDisplay => $"cannot open the display \"{x}\"; run with --headless, or under xvfb-run.",
            Reach.NoGlLibrary => $"the display \"{x}\" opens, but the OpenGL library (libGL.so.1) is missing; install your graphics driver's OpenGL (such as libgl1), or run with --headless.",
            Reach.NoGlx => $"the display \"{x}\" opens, but it has no OpenGL (its X server offers no GLX); run with --headless, or on a display with OpenGL.",
            Reach.OldGlx => $"the display \"{x}\" opens, but its OpenGL (GLX) is older than 1.3; run with --headless, or on a display with a newer OpenGL.",
            _ => null,
        };
    }

    /// <summary>Opens the display and asks its X server for GLX, which GLFW needs to make the window's OpenGL context.</summary>
    public static Reach Probe(string display)
    {
        IntPtr d;
        try
        {
            d = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Reach.NoDisplay; // no X library: GLFW could not load it either
        }
        if (d == IntPtr.Zero) return Reach.NoDisplay;
        try
        {
            if (!glXQueryExtension(d, out _, out _)) return Reach.NoGlx;
            if (!glXQueryVersion(d, out var major, out var minor)) return Reach.NoGlx;
            return major > 1 || (major == 1 && minor >= 3) ? Reach.Ready : Reach.OldGlx;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Reach.NoGlLibrary;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
