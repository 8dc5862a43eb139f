using System.Diagnostics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// The window's frame pace: applies the player's graphics quality as it changes, and measures each frame's work (from
/// its start until the picture is finished, before waiting for the refresh or the frame-rate cap) for the view's
/// <see cref="ResolutionScaler"/>, whose budget is a frame of the cap, else of the display's refresh.
/// </summary>
internal sealed class WindowPace(SceneRenderer renderer)
{
    private readonly int _refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    private GraphicsQuality? _quality;
    private int _cap;
    private long _start;

    public void BeginFrame(PlayerOptions options)
    {
        if (options.Quality != _quality)
        {
            _quality = options.Quality;
            renderer.ApplyQuality(options.Quality);
        }
        _cap = Math.Max(0, options.FrameRateCap);
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits for the picture to be finished, hands the frame's work to the scaler and returns the scale
    /// this frame was drawn at.</summary>
    public float EndWork(ScaledView view)
    {
        GraphicsDriver.Finish();
        double work = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        view.Scaler.Add(work, ResolutionScaler.BudgetSeconds(_cap, _refresh), ResolutionScaler.FloorOf(_quality ?? GraphicsQuality.High));
        return view.LastScale;
    }
}
