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
/// time since the process started after each step, to show where the start goes. Needs a display.</summary>
internal static class StartupPhases
{
    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : GameContent.MenuScene;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var last = 0.0;
        void Mark(string step)
        {
            double now = (DateTime.UtcNow - started).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now,7:F3} s  (+{now - last:F3})  {step}"));
            last = now;
        }
        Mark("process start to Main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        UiRenderer.PrepareFonts();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Tarvelmark");
        Mark("window and GL context");
        // Everything made on the GL context goes before the window closes.
        using (var audio = AudioDevice.Open(new Log()))
        {
            Mark("audio device and synthesized sounds");
            using var renderer = new SceneRenderer();
            Mark("scene renderer (shaders, sky)");
            using var canvas = new UiRenderer();
            Mark("UI renderer (font)");
            FirstFrames(scene, renderer, canvas, Mark);
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void FirstFrames(string scene, SceneRenderer renderer, UiRenderer canvas, Action<string> mark)
    {
        var registry = GameSession.Registry();
        mark("scene registration");
        var world = new World(registry);
        world.LoadScene(scene);
        mark($"scene \"{scene}\" loaded");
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
