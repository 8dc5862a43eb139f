using System.Globalization;
using Raylib_cs;
using Tarvelmark.Desktop.Audio;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Desktop.Input;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Platform.Core;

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
            bool drawing = false;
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
            };
            session.Start();
            while (true)
            {
                session.Input.WindowWidth = Raylib.GetScreenWidth();
                session.Input.WindowHeight = Raylib.GetScreenHeight();
                session.Frame(Raylib.GetFrameTime());
                audio.Update(run.Audio, session.World.ActiveScene);
                if (Raylib.WindowShouldClose()) session.QuitRequested = true;
                bool last = session.ShouldStop();
                if (drawing)
                {
                    // Read the picture before it is presented: after the swap the back buffer is undefined.
                    if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(PicturesFile(), run.Log);
                    if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath, run.Log);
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

    /// <summary>A new file in the user's pictures folder: XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public static string PicturesFile()
    {
        var dir = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(dir) || !Path.IsPathRooted(dir))
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(dir, $"tarvelmark-{stamp}.png");
    }

    private static void SaveScreenshot(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive(); // raylib batches draws: flush them before reading the picture back
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            log.Line(ok ? $"screenshot saved to {path}" : $"could not save the screenshot to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"could not save the screenshot to {path}: {e.Message}");
        }
    }
}
