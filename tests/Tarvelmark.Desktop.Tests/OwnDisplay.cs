using System.Diagnostics;

namespace Tarvelmark.Desktop.Tests;

/// <summary>
/// An X server of a test's own (Xvfb), for a test that starts the program in a window and works it through the X
/// keyboard and mouse: on its own display nothing else takes the focus or the keys, so such tests run side by side.
/// The server goes with the test.
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    private readonly Process _server;

    private OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, as DISPLAY takes it (":5").</summary>
    public string Name { get; }

    private static string? Xvfb => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts a server with one screen of this size (WIDTHxHEIGHTxDEPTH), with or without GLX; null where there is no
    /// Xvfb or it did not come up.
    /// </summary>
    public static OwnDisplay? TryStart(string screen = "1280x720x24", bool glx = true)
    {
        if (Xvfb is not { } xvfb || !OperatingSystem.IsLinux()) return null;
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server picks a free number and writes it once it takes connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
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
        return new OwnDisplay(server, ":" + number.Result.Trim());
    }

    /// <summary>Starts a server as <see cref="TryStart"/> does, failing the test when none comes up.</summary>
    public static OwnDisplay Start(string screen = "1280x720x24") =>
        TryStart(screen) ?? throw new InvalidOperationException("no X server of the test's own could start (is Xvfb installed? .ci/run installs it)");

    /// <summary>Points a process about to start at this display, and at no other.</summary>
    public ProcessStartInfo On(ProcessStartInfo info)
    {
        info.Environment["DISPLAY"] = Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { } // already gone
        _server.Dispose();
    }
}
