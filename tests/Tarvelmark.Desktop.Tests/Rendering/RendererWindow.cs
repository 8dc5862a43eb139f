/*
 * Opens a 320 by 180 window on construction unless a skip reason is set, and keeps the outcome in
 * Open so that Dispose closes only a window that was opened.
 */
using Raylib_cs;

namespace Tarvelmark.Desktop.Tests.Rendering;

/// <summary>One small window for the class.</summary>
public sealed class RendererWindow : IDisposable
{
    public const int W = 320, H = 180;
    public readonly bool Open;

    public RendererWindow()
    {
        if (WindowTests.InProcessSkip != null || WindowTests.WhyNoWindow != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Open = WindowTests.OpenWindow(W, H, "renderer test");
    }

    public void Dispose()
    {
        if (Open) Raylib.CloseWindow();
    }
}
