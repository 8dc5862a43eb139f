namespace Tarvelmark.Desktop.Tests.UiDrawing;

/// <summary>A test that needs a display (run the tests under xvfb-run to include it); skipped without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.Missing;
}

/// <summary>A table of cases that needs a display; skipped without one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.Missing;
}

internal static class Display
{
    public static string? Missing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "needs a display: run under xvfb-run"
            : null;
}
