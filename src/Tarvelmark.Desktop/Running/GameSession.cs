using System.Globalization;
using System.Runtime.InteropServices;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Desktop.Scripts;
using Tarvelmark.Game;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// One run of the game, whatever shows it: the world, the frame's input (devices, then the script, then the
/// router), the host stand-in, the stop conditions, the level outcome, the exit status and the dump.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>An autoplay run without a limit stops here if the level never ends: 20 minutes of 1/60 s frames.</summary>
    public const int AutoplayFrameCap = 20 * 60 * 60;

    private readonly RunOptions _options;
    private readonly ScriptPlayer? _player;
    private readonly ReportLimit? _scriptProblems;
    private readonly ScriptRecorder? _recorder;
    private readonly LevelWatch _watch;
    private readonly AutoplayDriver? _autoplay;

    /// <param name="run">The run's context (preferences, log, random draws); the session's world owns it and the
    /// session sets its host.</param>
    public GameSession(RunOptions options, SceneRegistry registry, RunContext run, IClipboard clipboard, IProcessStarter processes,
        HostSettings? settings = null)
    {
        _options = options;
        World = new World(registry, run);
        var log = run.Log;
        settings ??= new HostSettings();
        Notices = new NoticeBoard(() => World.Time.UnscaledTime, log);
        Host = new DesktopHost(settings, new UrlOpener(processes, settings.StoreWebHost, log), clipboard, Notices, () => QuitRequested = true, log);
        run.Host = Host;

        if (options.InputScript != null)
        {
            _scriptProblems = new ReportLimit(log.Line);
            _player = StartupStep(() => new ScriptPlayer(ScriptReader.Open(options.InputScript, _scriptProblems.Report), _scriptProblems),
                $"cannot read the input script {options.InputScript}");
        }
        if (options.RecordScript != null)
        {
            _recorder = StartupStep(() => ScriptRecorder.ToFile(options.RecordScript), $"cannot write the recording to {options.RecordScript}");
            World.SceneStarted += _recorder.Watch;
        }
        World.InputPhase += OnInputPhase;
        World.SceneStarted += ShowVersion;
        _watch = new LevelWatch(World);
        // Subscribed after the session's own input handler, so the driver acts on the frame's routed canvas.
        if (options.Autoplay) _autoplay = Autoplay.Attach(World);
    }

    /// <summary>The object of a scene that shows the game's version (the main menu's corner).</summary>
    public const string VersionTextName = "versionText";

    private static void ShowVersion(Scene scene)
    {
        foreach (var o in scene.AllObjects())
            if (o.Name == VersionTextName && o.GetComponent<Text>() is { } label) label.text = $"v{ProgramVersion.Text}";
    }

    private static T StartupStep<T>(Func<T> step, string what)
    {
        try { return step(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"{what} ({e.Message}).");
        }
    }

    public World World { get; }
    public InputState Input { get; } = new();
    public DesktopHost Host { get; }
    public NoticeBoard Notices { get; }

    /// <summary>What the game wants heard each frame, and every sound started in the run.</summary>
    public SoundDirector Sound { get; } = new();

    /// <summary>Takes each frame's sound (the window's audio device, or a test's mixer); none in a headless run.</summary>
    public Action<SoundFrame>? SoundOut { get; set; }

    /// <summary>Fills the input state from the live devices at the start of each frame (the window sets it).</summary>
    public Action<InputState>? PollDevices { get; set; }

    private volatile bool _quit;

    /// <summary>Set when the host activity was told "GameQuit", the window was closed or the program was interrupted.</summary>
    public bool QuitRequested { get => _quit; set => _quit = value; }

    /// <summary>
    /// Makes the first Ctrl+C (or a polite kill) end the run after its frame, so the dump and the recording are still
    /// written; a second one stops the program at once.
    /// </summary>
    public IDisposable QuitOnInterrupt()
    {
        Action<PosixSignalContext> handler = ctx =>
        {
            if (QuitRequested) return;
            ctx.Cancel = true;
            QuitRequested = true;
        };
        var registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            .Select(sig => PosixSignalRegistration.Create(sig, handler)).ToList();
        return new Unsubscribe(() => registrations.ForEach(r => r.Dispose()));
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>The share of the window's size the 3D view was last drawn at; 1 without a window.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The first outcome the level reported in this run.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>The scene the run starts in, from --scene or --level, else the menu.</summary>
    public static string StartScene(RunOptions o) =>
        o.Scene ?? (o.Level != null ? GameContent.GameScene : GameContent.MenuScene);

    public void Start()
    {
        if (_options.Level is int level) World.Context.Prefs.SetInt("Level", level);
        World.LoadScene(StartScene(_options));
    }

    private void OnInputPhase(World world)
    {
        var now = world.Time.UnscaledTime;
        PollDevices?.Invoke(Input);
        _recorder?.Capture(Input, now);
        _player?.Apply(world.ActiveScene, Input, now);
        var scene = world.ActiveScene;
        if (scene == null) return;
        _recorder?.BeginRouting();
        try { InputRouter.Apply(scene, Input); }
        finally { _recorder?.EndRouting(); }
    }

    /// <summary>Runs one frame and notes what it brought.</summary>
    public void Frame(float unscaledDelta)
    {
        World.RunFrame(unscaledDelta);
        var sound = Sound.Update(World);
        SoundOut?.Invoke(sound);
        Input.EndFrame();
        Outcome ??= _autoplay != null ? _autoplay.Outcome : _watch.Outcome;
    }

    /// <summary>True when the run should end after the frame just run.</summary>
    public bool ShouldStop()
    {
        if (QuitRequested) return true;
        var t = World.Time;
        if (_options.Frames is int n && t.FrameCount >= n) return true;
        if (_options.Seconds is double s && t.UnscaledTime >= s - 1e-6) return true;
        if (_options.Autoplay && !_options.HasRunLimit)
            return Outcome != null || t.FrameCount >= AutoplayFrameCap;
        return false;
    }

    /// <summary>
    /// 0 normally; with --autoplay 0 when the level completed and 1 when it failed or the run ended first; 2 when a
    /// dump, recording or picture named on the command line could not be written, whatever the level did.
    /// </summary>
    public int ExitStatus() => OutputFailed ? 2 : !_options.Autoplay ? 0 : Outcome is { Completed: true } ? 0 : 1;

    /// <summary>
    /// True when this run ends with the level's line: every run with the built-in driver (which also says when the
    /// run ended first), and any other run in which a level ended.
    /// </summary>
    public bool IsLevelRun => _options.Autoplay || Outcome != null;

    /// <summary>"level N completed at T s" or "level N failed (CAUSE) at T s".</summary>
    public string LevelLine()
    {
        var o = Outcome;
        var level = o?.Level ?? World.Context.Prefs.GetInt("Level");
        var time = (o?.Time ?? World.Time.UnscaledTime).ToString("0.00", CultureInfo.InvariantCulture);
        if (o == null) return $"level {level} failed (out of frames) at {time} s";
        return o.Completed ? $"level {level} completed at {time} s" : $"level {level} failed ({o.Cause}) at {time} s";
    }

    /// <summary>True when the dump, the recording or the picture asked for at the end could not be written.</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>Says that an output named on the command line could not be written; the exit status shows it.</summary>
    public void OutputFailure(string line, TextWriter? error)
    {
        OutputFailed = true;
        World.Context.Log.Line(line);
        error?.WriteLine($"tarvelmark: {line}");
    }

    /// <summary>Ends the run: the level line where one is due, the dump, the recording closed.</summary>
    public void Finish(bool headless, TextWriter? error = null)
    {
        if (headless && IsLevelRun) World.Context.Log.Line(LevelLine());
        _scriptProblems?.Summarise();
        if (_recorder != null)
        {
            _recorder.Dispose();
            if (_recorder.Failure != null)
                OutputFailure($"could not write the recording to {_options.RecordScript}: {_recorder.Failure}", error);
        }
        if (_options.DumpPath != null)
        {
            try { StateDump.Write(_options.DumpPath, World, Sound.Started, RenderScale, _autoplay?.ClosestTraffic); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                OutputFailure($"could not write the dump to {_options.DumpPath}: {e.Message}", error);
            }
        }
    }

    public void Dispose()
    {
        World.InputPhase -= OnInputPhase;
        World.SceneStarted -= ShowVersion;
        _watch.Dispose();
        _autoplay?.Detach();
        if (_recorder != null) { World.SceneStarted -= _recorder.Watch; _recorder.Dispose(); }
        _player?.Dispose();
    }
}
