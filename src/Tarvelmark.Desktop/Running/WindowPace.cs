using System.Diagnostics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// The window's frame pace: applies the player's frame-rate cap and graphics quality as they change, and measures
/// each frame's work (from its start until the picture is finished, before waiting for the refresh or the cap) for
/// the view's <see cref="ResolutionScaler"/>.
/// </summary>
internal sealed class WindowPace(SceneRenderer renderer)
{
    private readonly int _refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    private GraphicsQuality? _quality;
    private int _cap = -1;
    private long _start;

    public void BeginFrame()
    {
        var options = PlayerOptions.Current;
        if (options.Quality != _quality)
        {
            _quality = options.Quality;
            renderer.ApplyQuality(options.Quality);
        }
        if (options.FrameRateCap != _cap)
        {
            _cap = Math.Max(0, options.FrameRateCap);
            Raylib.SetTargetFPS(_cap);
        }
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
