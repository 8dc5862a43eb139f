using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>No window and no audio device: fixed 1/60 s frames, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    private sealed class LogClipboard : IClipboard
    {
        public void SetText(string text) => Log.Line($"clipboard (headless, not set): {text}");
    }

    /// <param name="configure">Called once the session exists, before its first scene loads (tests attach devices here).</param>
    /// <summary>A headless run is for tests and scripts: it names the program it would start and starts none.</summary>
    private sealed class NoProcesses : IProcessStarter
    {
        public void Start(System.Diagnostics.ProcessStartInfo info) =>
            Log.Line($"headless: not starting {info.FileName} {string.Join(" ", info.ArgumentList)}");
    }

    public static int Run(RunOptions options, SceneRegistry registry, IProcessStarter? processes = null,
        Action<GameSession>? configure = null)
    {
        using var session = new GameSession(options, registry, new LogClipboard(), processes ?? new NoProcesses());
        configure?.Invoke(session);
        using var interrupt = session.QuitOnInterrupt();
        session.Start();
        while (!session.ShouldStop())
        {
            session.Frame(FrameTime);
            // Nothing plays the sounds here; drop them so they do not pile up.
            AudioSystem.ClearRequests();
        }
        session.Finish(headless: true);
        return session.ExitStatus();
    }
}
