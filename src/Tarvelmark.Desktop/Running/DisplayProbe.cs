using System.Runtime.InteropServices;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// Checks that the window can open before raylib tries: raylib carries on after GLFW fails to reach the display and
/// then crashes, so an unreachable display has to be caught here. The GLFW inside Raylib-cs draws through X11 only.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can open; else why not, as one sentence for the player.</summary>
    public static string? WhyNoWindow(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under xvfb-run.";
        if (string.IsNullOrEmpty(x))
            return "the window needs an X display (XWayland) and DISPLAY is not set; run with --headless, or under xvfb-run.";
        return CanOpenX(x) ? null : $"cannot open the display \"{x}\"; run with --headless, or under xvfb-run.";
    }

    private static bool CanOpenX(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X library: GLFW could not load it either
        }
    }
}
