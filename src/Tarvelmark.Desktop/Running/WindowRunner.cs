using Raylib_cs;
using Tarvelmark.Desktop.Audio;
using Tarvelmark.Desktop.Branding;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Desktop.Input;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Running;

/// <summary>The window: raylib's, 1280×720 and resizable, with vsync and 4× multisampling where the driver has it.</summary>
public static class WindowRunner
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Tarvelmark";

    private sealed class RaylibClipboard : IClipboard
    {
        public void SetText(string text) => Raylib.SetClipboardText(text);
    }

    public static int Run(RunOptions options, SceneRegistry registry, RunContext run, TextWriter error)
    {
        // raylib writes its notes to standard output, which is the game's log: keep only its errors there.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        UiRenderer.PrepareFonts();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | GraphicsDriver.MultisampleFlag());
        var look = run.Options;
        // The game's sounds are synthesized on another core while the window and its GL context open: each takes a
        // good part of the start, and neither needs the other.
        var sounds = Task.Run(() => new Mixer());
        // So is the first scene, once, outside the game's world: its files, its town and the code that builds them
        // are ready when the game loads it for real.
        var firstScene = registry.BuildAhead(GameSession.StartScene(options));
        Raylib.InitWindow(look.WindowWidth, look.WindowHeight, Title);
        Pictures.RefuseLibrarySaves();
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tarvelmark: could not open a window on this display; try --headless, or run under xvfb-run");
            return 2;
        }
        // Escape pauses the game; only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var icon = GameIcon.ToImage(GameIcon.WindowSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        if (look.FullScreen) ToggleFullScreen();
        try
        {
            AlsaMessages.ToLog(run.Log);
            using var audio = AudioDevice.Open(run.Log, sounds.GetAwaiter().GetResult());
            using var scenes = new SceneRenderer();
            using var canvas = new UiRenderer();
            using var view = new ScaledView();
            firstScene.Wait();
            using var session = new GameSession(options, registry, run, new RaylibClipboard(), new SystemProcessStarter());
            session.PollDevices = input => RaylibInput.Poll(input, run.Options);
            session.World.BuildsAhead = true;
            session.SoundOut = audio.Post;
            using var interrupt = session.QuitOnInterrupt();
            bool drawing = false, shotAsked = false, fullScreenAsked = false;
            session.World.DrawPhase += world =>
            {
                // the frame's presses, read before the frame ends and forgets them
                var controls = run.Options.Controls;
                shotAsked = controls.WasPressed(session.Input, ControlAction.Screenshot);
                fullScreenAsked = controls.WasPressed(session.Input, ControlAction.FullScreen);
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                drawing = true;
                if (world.ActiveScene is { } scene)
                {
                    // Under a picture that fills the window (the loading screen) the view would not show: the time
                    // goes to compiling the programs the view will need instead, then to drawing it once smaller.
                    // Without a loading screen that is done after the first frame, while the frames are long anyway.
                    bool covered = UiRenderer.CoversWindow(scene, w, h);
                    // where the canvas paints opaque pixels the view is left unshaded
                    UiRenderer.OpaqueAreas(scene, w, h, scenes.Cover.Window(w, h));
                    bool compiling = covered && scenes.CompileNext();
                    if (!compiling && !view.Prepared && (covered || view.Frames > 0))
                        view.Prepare(scenes, scene, w, h, ResolutionScaler.FloorOf(run.Options.Quality));
                    if (covered) Raylib.ClearBackground(Color.Black);
                    else view.Draw(scenes, scene, w, h);
                    canvas.Draw(scene, w, h);
                }
                DrawNotices(session.Notices.Current(), w, h);
            };
            var window = new WindowFollower(run.Options);
            session.Start();
            var pace = new WindowPace(scenes);
            while (true)
            {
                pace.BeginFrame(run.Options);
                session.Input.WindowWidth = Raylib.GetScreenWidth();
                session.Input.WindowHeight = Raylib.GetScreenHeight();
                if (run.Prefs.TakeNotice() is { } notice) session.Notices.Show(notice);
                session.Frame(Raylib.GetFrameTime());
                if (Raylib.WindowShouldClose()) session.QuitRequested = true;
                bool last = session.ShouldStop();
                if (drawing)
                {
                    session.RenderScale = pace.EndWork(view);
                    // Read the picture before it is presented: after the swap the back buffer is undefined.
                    if (shotAsked)
                    {
                        var folder = Pictures.Folder(Environment.GetEnvironmentVariable);
                        Pictures.Take(png => Pictures.SaveNew(folder, png, DateTime.Now), folder, run.Log);
                        shotAsked = false;
                    }
                    if (last && options.ScreenshotPath is { } shot
                        && !Pictures.Take(png => { Pictures.SaveAs(shot, png); return shot; }, shot, run.Log))
                        session.OutputFailure($"could not save the screenshot to {shot}", error);
                    Raylib.EndDrawing();
                    drawing = false;
                }
                if (last) break;
                if (fullScreenAsked)
                {
                    run.Options.FullScreen = !run.Options.FullScreen;
                    run.Options.Save();
                }
                window.Frame(run.Options);
            }
            if (window.Resized) run.Options.Save();
            session.Finish(headless: false);
            return session.ExitStatus();
        }
        finally
        {
            Raylib.CloseWindow();
            Pictures.AllowLibrarySaves();
        }
    }

    /// <summary>
    /// Borderless full screen at the desktop's own resolution: no mode switch, so leaving it is instant and the
    /// window comes back at the size it had.
    /// </summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Keeps the window as the options say (full screen or a window of their size, the frame-rate cap) when the
    /// settings change them, and the options as the window is when the player resizes it by hand.
    /// </summary>
    private sealed class WindowFollower(PlayerOptions start)
    {
        private bool _full = start.FullScreen;
        private int _w = start.WindowWidth, _h = start.WindowHeight;
        private int _cap = -1;

        /// <summary>The player resized the window since the options were last kept.</summary>
        public bool Resized { get; private set; }

        public void Frame(PlayerOptions o)
        {
            if (o.FrameRateCap != _cap) Raylib.SetTargetFPS(_cap = Math.Max(0, o.FrameRateCap)); // 0: vertical sync only
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (o.FullScreen != _full)
            {
                _full = o.FullScreen;
                if (full != o.FullScreen) ToggleFullScreen();
            }
            else if (o.WindowWidth != _w || o.WindowHeight != _h)
            {
                (_w, _h) = (o.WindowWidth, o.WindowHeight);
                if (!full) Raylib.SetWindowSize(_w, _h);
            }
            else if (!full && (Raylib.GetScreenWidth() != _w || Raylib.GetScreenHeight() != _h))
            {
                (o.WindowWidth, o.WindowHeight) = (_w, _h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Resized = true;
            }
        }
    }

    private static void DrawNotices(IReadOnlyList<string> lines, int w, int h)
    {
        const int size = 22, pad = 10;
        int y = h - 90;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            int tw = Raylib.MeasureText(lines[i], size);
            var box = new Rectangle((w - tw) / 2f - pad, y - pad, tw + 2 * pad, size + 2 * pad);
            Raylib.DrawRectangleRounded(box, 0.4f, 8, new Color(20, 20, 24, 210));
            Raylib.DrawText(lines[i], (w - tw) / 2, y, size, Color.RayWhite);
            y -= size + 3 * pad;
        }
    }
}
