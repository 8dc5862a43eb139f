using Raylib_cs;
using Tarvelmark.Desktop.Audio;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Desktop.Input;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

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
        Raylib.InitWindow(Width, Height, Title);
        Pictures.RefuseLibrarySaves();
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tarvelmark: could not open a window on this display; try --headless, or run under xvfb-run");
            return 2;
        }
        // Escape pauses the game; only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        try
        {
            using var audio = AudioDevice.Open(run.Log);
            using var scenes = new SceneRenderer();
            using var canvas = new UiRenderer();
            using var session = new GameSession(options, registry, run, new RaylibClipboard(), new SystemProcessStarter());
            session.PollDevices = RaylibInput.Poll;
            using var interrupt = session.QuitOnInterrupt();
            bool drawing = false, picture = false;
            session.World.DrawPhase += world =>
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                drawing = true;
                if (world.ActiveScene is { } scene)
                {
                    scenes.Draw(scene, w, h);
                    canvas.Draw(scene, w, h);
                }
                DrawNotices(session.Notices.Current(), w, h);
                // Read here, while the frame's input is still marked: the device poll and input scripts both set it.
                picture = session.Input.WasPressed("F12");
            };
            session.Start();
            while (true)
            {
                session.Input.WindowWidth = Raylib.GetScreenWidth();
                session.Input.WindowHeight = Raylib.GetScreenHeight();
                if (run.Prefs.TakeNotice() is { } notice) session.Notices.Show(notice);
                session.Frame(Raylib.GetFrameTime());
                audio.Update(run.Audio, session.World.ActiveScene);
                if (Raylib.WindowShouldClose()) session.QuitRequested = true;
                bool last = session.ShouldStop();
                if (drawing)
                {
                    // Read the picture before it is presented: after the swap the back buffer is undefined.
                    if (picture)
                    {
                        var folder = Pictures.Folder(Environment.GetEnvironmentVariable);
                        Pictures.Take(png => Pictures.SaveNew(folder, png, DateTime.Now), folder, run.Log);
                        picture = false;
                    }
                    if (last && options.ScreenshotPath is { } shot
                        && !Pictures.Take(png => { Pictures.SaveAs(shot, png); return shot; }, shot, run.Log))
                        session.OutputFailure($"could not save the screenshot to {shot}", error);
                    Raylib.EndDrawing();
                    drawing = false;
                }
                if (last) break;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            }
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
