/*
 * Starts the built program as a separate process and judges it by the picture it saves. Launch
 * runs the executable that lies beside the test assembly and gathers its exit code and output;
 * Shot uses it to draw 60 frames of one scene, then checks and loads the screenshot for the tests
 * to sample. The loaded image is held in raylib's native memory, so the test that receives it
 * unloads it in a finally block.
 */
using System.Diagnostics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Desktop.Tests.Running;

[Collection(WindowTests.Collection)]
public class WindowSmokeTests
{
    /// <summary>Starts the built program as a player would, in a window, and waits for it to end.</summary>
    private static (int Exit, string Out, string Err) Launch(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tarvelmark.exe" : "Tarvelmark");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the program runs. If nobody read them, a program with much
        // to say would block on a full pipe and the wait below would run to its timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static Raylib_cs.Image Shot(TempDir dir, string scene, string name)
    {
        var png = dir.File(name);
        var run = Launch("--scene", scene, "--frames", "60", "--screenshot", png, "--prefs", dir.File("prefs.json"));
        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Err}");
        Assert.Contains($"screenshot saved to {png}", run.Out);
        // TempDir deletes the picture when the test ends, so a copy goes to the folder named by
        // this variable. The folder must exist already, as File.Copy does not create it.
        var keep = Environment.GetEnvironmentVariable("TARVELMARK_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, name), overwrite: true);
        var image = Raylib.LoadImage(png);
        // The tests use layout coordinates as pixel positions, which holds only while the picture
        // has the window's own size.
        Assert.Equal((WindowRunner.Width, WindowRunner.Height), (image.Width, image.Height));
        return image;
    }

    private static int DistinctColours(Raylib_cs.Image image) => PictureChecks.DistinctColours(image);

    private static bool Near(Color a, Color b, int tolerance) => PictureChecks.Near(a, b, tolerance);

    [ProgramWindowFact]
    public void TheWindowDrawsTheUiDemoWithItsButtonWhereTheLayoutPutsIt()
    {
        const string scene = UiDemo.SceneName;
        using var dir = new TempDir();
        var image = Shot(dir, scene, $"smoke-{scene}.png");
        try
        {
            Assert.True(DistinctColours(image) > 20, $"the picture of {scene} is nearly blank");
            // The demo's green OK button: its colour just inside its left edge, and not just outside it.
            var rect = UiDemo.OkButton;
            var colour = UiDemo.OkColor;
            var min = rect.Min;
            var height = rect.Height;
            // The colour's parts run from 0 to 1 and are cut to whole bytes, so 0.5 gives 127; the
            // tolerance of 16 below absorbs the rounding.
            var expected = new Color((int)(colour.X * 255), (int)(colour.Y * 255), (int)(colour.Z * 255), 255);
            var inside = Raylib.GetImageColor(image, (int)min.X + 8, (int)(min.Y + height / 2));
            // This point lies 8 pixels left of the corner and 8 above it, so it is clear of both
            // edges.
            var outside = Raylib.GetImageColor(image, (int)min.X - 8, (int)min.Y - 8);
            Assert.True(Near(expected, inside, 16), $"expected about {expected.R},{expected.G},{expected.B} inside the OK button, got {inside.R},{inside.G},{inside.B}");
            Assert.False(Near(expected, outside, 16), "the OK button's colour spills outside it");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [ProgramWindowFact]
    public void TheTestStreetDrawsAPicture()
    {
        const string scene = TestStreet.SceneName;
        using var dir = new TempDir();
        var image = Shot(dir, scene, "smoke-street.png");
        try { Assert.True(DistinctColours(image) > 20, "the picture of the test street is nearly blank"); }
        finally { Raylib.UnloadImage(image); }
    }
}
