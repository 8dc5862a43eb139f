/*
 * Starts the built program as a process on an X server of its own and checks how it ends: exit
 * code 0 after one frame with GLX, exit code 2 and a single line on standard error without it.
 */
using System.Diagnostics;

namespace Tarvelmark.Desktop.Tests.Running;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnXServerWithoutOpenGlIsRefusedInOneLineBeforeTheWindowOpens(bool glx)
    {
        using var display = OwnDisplay.TryStart("64x64x24", glx);
        // Where no such display can be started the test passes without checking anything.
        if (display == null) return;
        // The program itself, on that display: the probe and the window share no state with other tests.
        using var dir = new TempDir();
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tarvelmark"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--frames", "1", "--prefs", dir.File("prefs.json") }) info.ArgumentList.Add(a);
        using var p = Process.Start(display.On(info))!;
        // Both streams are read while the program runs, since a full pipe would block it and the
        // wait would time out.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await p.WaitForExitAsync(limit.Token);
        var text = await err;
        // Lines from ALSA are dropped, so the single line asserted below is the refusal.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).ToArray();
        if (glx)
        {
            Assert.True(p.ExitCode == 0, text);
            return;
        }
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("has no OpenGL (its X server offers no GLX)", Assert.Single(lines));
    }
}
