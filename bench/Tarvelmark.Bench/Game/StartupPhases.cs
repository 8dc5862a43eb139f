/*
 * Goes through the desktop program's start-up inside the bench process and prints the elapsed time
 * after each step. Run either opens a real window, mixer, audio device and renderers and passes
 * the renderers to FirstFrames, or hands over to Headless, which drives a GameSession without a
 * window. Both paths report through the one Mark callback, so each difference counts from the mark
 * before it. The order of calls is therefore part of the measurement: work moved past a mark is
 * charged to another step.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tarvelmark.Desktop.Audio;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Bench.Game;

/// <summary>`-- startphases [scene]`: the desktop program's start-up done step by step in this fresh process, with the
/// time since the process started after each step, to show where the start goes. Needs a display; with `--headless
/// [level]` it takes a headless level run's steps instead and needs none.</summary>
internal static class StartupPhases
{
    public static int Run(string[] args)
    {
        // Taken from the operating system and turned to UTC to match UtcNow, so the first mark
        // includes the runtime's loading before Main.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var last = 0.0;
        void Mark(string step)
        {
            // Read before the line is written, so the cost of printing falls in the next step.
            // Marks at 0.120 and 0.450 print +0.330 on the second; collections and megabytes are
            // totals for the process.
            double now = (DateTime.UtcNow - started).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{now,7:F3} s  (+{now - last:F3})  {step}  [collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MB allocated]"));
            last = now;
        }
        Mark("process start to Main");
        if (args.Length > 0 && args[0] == "--headless") return Headless(args.Length > 1 ? args[1] : "2", Mark);
        var scene = args.Length > 0 ? args[0] : GameContent.MenuScene;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        UiRenderer.PrepareFonts();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Tarvelmark");
        // Includes the font preparation above.
        Mark("window and GL context");
        // Everything made on the GL context goes before the window closes.
        var mixer = new Tarvelmark.Platform.Audio.Mixer();
        Mark("mixer (synthesized sounds)");
        using (var audio = AudioDevice.Open(new Log(), mixer))
        {
            Mark("audio device");
            // At the end of the block the canvas goes first, then the renderer, then the audio
            // device.
            using var renderer = new SceneRenderer();
            Mark("scene renderer (shaders, sky)");
            using var canvas = new UiRenderer();
            Mark("UI renderer (font)");
            FirstFrames(scene, renderer, canvas, Mark);
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The session takes a clipboard and a process starter; these two do nothing and answer false,
    /// so a timed run leaves the desktop alone.
    /// </summary>
    private sealed class NoClipboard : Tarvelmark.Desktop.HostStandIns.IClipboard
    {
        public void SetText(string text) { }
        public bool Copies => false;
    }

    private sealed class NoProcesses : Tarvelmark.Desktop.HostStandIns.IProcessStarter
    {
        public void Start(ProcessStartInfo info) { }
        public bool Starts => false;
    }

    /// <summary>`-- startphases --headless [level]`: the steps of a headless level run up to its second frame, as the
    /// program takes them.</summary>
    private static int Headless(string level, Action<string> mark)
    {
        var quiet = TextWriter.Null;
        var options = Tarvelmark.Desktop.Cli.CommandLine.Parse(["--headless", "--level", level, "--autoplay"], quiet, quiet).Options!;
        mark("command line");
        var registry = Tarvelmark.Desktop.Running.SceneList.Build();
        mark("scene registration (every scene file read)");
        var run = new RunContext();
        // The process id keeps two runs at the same time from sharing a file.
        var prefs = Path.Combine(Path.GetTempPath(), $"tarvelmark-phases-{Environment.ProcessId}.json");
        run.Prefs = new Tarvelmark.Platform.Storage.PreferenceStore(prefs, run.Log);
        run.Log.Output = null;
        mark("run context and preferences");
        using var session = new Tarvelmark.Desktop.Running.GameSession(options, registry, run,
            new NoClipboard(), new NoProcesses());
        mark("session (host, driver)");
        session.Start();
        mark($"scene \"{GameContent.GameScene}\" loaded and started");
        session.Frame(Tarvelmark.Desktop.Running.HeadlessRunner.FrameTime);
        mark("first frame");
        session.Frame(Tarvelmark.Desktop.Running.HeadlessRunner.FrameTime);
        mark("second frame");
        // Timed as one step: +0.300 s here means a mean of 0.5 ms a frame.
        for (int i = 0; i < 600; i++) session.Frame(Tarvelmark.Desktop.Running.HeadlessRunner.FrameTime);
        mark("600 frames more");
        File.Delete(prefs);
        return 0;
    }

    private static void FirstFrames(string scene, SceneRenderer renderer, UiRenderer canvas, Action<string> mark)
    {
        var registry = GameSession.Registry();
        mark("scene registration");
        var world = new World(registry);
        world.LoadScene(scene);
        mark($"scene \"{scene}\" loaded");
        // Attached after the load, so that step holds no drawing. EndDrawing can wait for the
        // display under vertical sync, and the frame marks include that wait.
        world.DrawPhase += w =>
        {
            Raylib.BeginDrawing();
            renderer.Draw(w.ActiveScene!, 1280, 720);
            canvas.Draw(w.ActiveScene!, 1280, 720);
            Raylib.EndDrawing();
        };
        world.RunFrame(1f / 60f);
        mark("first frame drawn and presented");
        world.RunFrame(1f / 60f);
        mark("second frame");
    }
}
