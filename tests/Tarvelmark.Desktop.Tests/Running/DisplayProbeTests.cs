using System.Diagnostics;
using Tarvelmark.Desktop.Running;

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
    [InlineData(true, DisplayProbe.Reach.Ready)]
    [InlineData(false, DisplayProbe.Reach.NoGlx)]
    public void AnXServerWithoutOpenGlIsToldApartFromOneWithIt(bool glx, DisplayProbe.Reach expected)
    {
        if (StartX(glx) is not var (server, display)) return;
        using (server)
        {
            try
            {
                Assert.Equal(expected, DisplayProbe.Probe(display));
                if (glx) return;
                Fixture.Reset();
                var err = new StringWriter();
                var exit = App.Run(new[] { "--frames", "1" }, new StringWriter(), err, n => n == "DISPLAY" ? display : null, Fixture.GameScenes());
                Assert.Equal(2, exit);
                Assert.Contains("has no OpenGL (its X server offers no GLX)", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }
    }
}
