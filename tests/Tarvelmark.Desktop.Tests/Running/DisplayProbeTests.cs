using System.Diagnostics;

namespace Tarvelmark.Desktop.Tests.Running;

public class DisplayProbeTests
{
    /// <summary>Starts an X server of our own, with or without GLX; null where there is no Xvfb.</summary>
    private static (Process Server, string Display)? StartX(bool glx)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null || !OperatingSystem.IsLinux()) return null;
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        if (!glx) { info.ArgumentList.Add("-extension"); info.ArgumentList.Add("GLX"); }
        var server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(20_000) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            return null;
        }
        return (server, ":" + number.Result.Trim());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnXServerWithoutOpenGlIsRefusedInOneLineBeforeTheWindowOpens(bool glx)
    {
        if (StartX(glx) is not var (server, display)) return;
        using (server)
        {
            try
            {
                // The program itself, on that display: the probe and the window share no state with other tests.
                using var dir = new TempDir();
                var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tarvelmark"))
                {
                    RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                };
                foreach (var a in new[] { "--frames", "1", "--prefs", dir.File("prefs.json") }) info.ArgumentList.Add(a);
                info.Environment["DISPLAY"] = display;
                info.Environment.Remove("WAYLAND_DISPLAY");
                using var p = Process.Start(info)!;
                var err = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await p.WaitForExitAsync(limit.Token);
                var text = await err;
                var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).ToArray();
                if (glx)
                {
                    Assert.True(p.ExitCode == 0, text);
                    return;
                }
                Assert.Equal(2, p.ExitCode);
                Assert.Contains("has no OpenGL (its X server offers no GLX)", Assert.Single(lines));
            }
            finally
            {
                server.Kill();
                server.WaitForExit(10_000);
            }
        }
    }
}
