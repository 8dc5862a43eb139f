using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>No window and no audio device: fixed 1/60 s frames, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    private sealed class LogClipboard(Log log) : IClipboard
    {
        public void SetText(string text) => log.Line($"headless: shared text not copied (no clipboard): {text}");

        public bool Copies => false;
    }

    /// <param name="configure">Called once the session exists, before its first scene loads (tests attach devices here).</param>
    /// <summary>A headless run is for tests and scripts: it names the program it would start and starts none.</summary>
    private sealed class NoProcesses(Log log) : IProcessStarter
    {
        public void Start(System.Diagnostics.ProcessStartInfo info) =>
            log.Line($"headless: not starting {info.FileName} {string.Join(" ", info.ArgumentList)}");

        public bool Starts => false;
    }

    /// <param name="run">The run's context: its preferences, log and random draws, set up from the command line.</param>
    /// <param name="firstScene">The first scene's build on another core, if it was started (see
    /// <see cref="SceneRegistry.BuildAhead"/>): until it ends, this thread readies the component classes' code.</param>
    public static int Run(RunOptions options, SceneRegistry registry, RunContext run, IProcessStarter? processes = null,
        Action<GameSession>? configure = null, TextWriter? error = null, Task? firstScene = null)
    {
        using var session = new GameSession(options, registry, run, new LogClipboard(run.Log), processes ?? new NoProcesses(run.Log));
        configure?.Invoke(session);
        using var interrupt = session.QuitOnInterrupt();
        if (firstScene != null) registry.Files.ReadyClasses(() => firstScene.IsCompleted);
        session.Start();
        while (!session.ShouldStop())
            session.Frame(FrameTime);
        session.Finish(headless: true, error);
        return session.ExitStatus();
    }
}
