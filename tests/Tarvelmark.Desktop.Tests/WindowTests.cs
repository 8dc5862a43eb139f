using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests;

/// <summary>
/// When the window tests run. With TARVELMARK_WINDOW_TESTS=1 (as .ci/run sets under xvfb-run) they always run, so a
/// window that does not open fails them instead of skipping them. Without it, the tests that open a window in the
/// test process run wherever there is a display, and those that start the program in a window skip, so a plain
/// <c>dotnet test</c> on a desktop does not pop windows up.
/// </summary>
internal static class WindowTests
{
    public static bool Required => Environment.GetEnvironmentVariable("TARVELMARK_WINDOW_TESTS") == "1";

    public static bool DisplayMissing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why a test that opens a window in this process does not run; null when it runs.</summary>
    public static string? InProcessSkip => Required || !DisplayMissing ? null : "needs a display: run under xvfb-run, or set TARVELMARK_WINDOW_TESTS=1";

    /// <summary>Why a test that starts the program in a window does not run; null when it runs.</summary>
    public static string? ProgramSkip => Required ? null : "window test: .ci/run runs it under xvfb-run (TARVELMARK_WINDOW_TESTS=1)";

    /// <summary>Why no window can open here (no display, or one that cannot be reached); null when one can.</summary>
    public static string? WhyNoWindow => DisplayProbe.WhyNoWindow(Environment.GetEnvironmentVariable);

    /// <summary>Fails the test, rather than letting raylib end the test process, when no window can open.</summary>
    public static void RequireWindow()
    {
        // An Xvfb started without -noreset resets when its last client leaves and refuses connections meanwhile.
        var why = WhyNoWindow;
        for (int attempt = 1; why != null && attempt < 5; attempt++)
        {
            Thread.Sleep(200 * attempt);
            why = WhyNoWindow;
        }
        Assert.True(why == null, $"a window test could not open a window: {why}");
    }

    /// <summary>
    /// Opens raylib's window, trying again a few times: under a busy Xvfb, opening one straight after closing another
    /// sometimes finds the display refusing the connection for a moment.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200 * attempt);
            Raylib_cs.Raylib.InitWindow(width, height, title);
            if (Raylib_cs.Raylib.IsWindowReady()) return true;
        }
        return false;
    }

    /// <summary>Raylib has one window per process: window tests run one at a time, never beside each other.</summary>
    public const string Collection = "one window at a time";
}
