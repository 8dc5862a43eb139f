using Raylib_cs;

namespace Tarvelmark.Desktop.Tests.Rendering;

/// <summary>One small window for the class: opening one straight after closing another sometimes fails under Xvfb.</summary>
public sealed class RendererWindow : IDisposable
{
    public const int W = 320, H = 180;
    public readonly bool Open;

    public RendererWindow()
    {
        if (WindowTests.InProcessSkip != null || WindowTests.WhyNoWindow != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        for (int attempt = 0; attempt < 5 && !Open; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            Raylib.InitWindow(W, H, "renderer test");
            Open = Raylib.IsWindowReady();
        }
    }

    public void Dispose()
    {
        if (Open) Raylib.CloseWindow();
    }
}
