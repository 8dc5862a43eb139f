using System.Diagnostics;

namespace Tarvelmark.Desktop.Tests.Running;

/// <summary>A window run leaves the folder it was started from as it found it.</summary>
[RunsLong]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class WorkingFolderTests
{
    [ProgramWindowFact]
    public void AWindowRunWithPicturesAndLinksLeavesItsWorkingFolderEmptyAndStartsTheOpenerOnPath()
    {
        // A display of its own: the F12 it presses on the X keyboard reaches its window and no other test's.
        using var display = OwnDisplay.Start();
        using var dir = new TempDir();
        var work = Directory.CreateDirectory(dir.File("work")).FullName;
        var pictures = dir.File("pictures");
        var opened = dir.File("opened.txt");
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\necho \"$@\" >> '{opened}'\n");
        File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var script = dir.File("script.txt");
        File.WriteAllText(script, "1 key F12 down\n1.1 key F12 up\n6 click facebooklink\n6.5 click RateUs\n");

        var exe = Path.Combine(AppContext.BaseDirectory, "Tarvelmark");
        var info = new ProcessStartInfo(exe) { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--seconds", "8", "--input", script, "--prefs", dir.File("prefs.json") }) info.ArgumentList.Add(a);
        info.Environment["XDG_PICTURES_DIR"] = pictures;
        // An empty entry first: a shell would look in the working folder there.
        info.Environment["PATH"] = $":{bin}:{Environment.GetEnvironmentVariable("PATH")}";
        using var p = Process.Start(display.On(info))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var keys = PressF12WithTheRealKeyboard(p, display);
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");

        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        var saved = stdout.Result.Split('\n').Count(l => l.StartsWith("screenshot saved to " + pictures, StringComparison.Ordinal));
        var files = Directory.GetFiles(pictures, "*.png");
        Assert.Equal(saved, files.Length);
        Assert.InRange(files.Length, 1, 1 + keys);
        for (int i = 0; i < 100 && (!File.Exists(opened) || File.ReadAllLines(opened).Length < 2); i++) Thread.Sleep(50);
        Assert.Equal(new[] { "https://www.facebook.com/tarvelmark", "https://play.google.com/store/apps/details?id=com.tarvelmark.game" },
            File.ReadAllLines(opened));
    }

    /// <summary>
    /// Where xdotool is there, F12 is also pressed on the X keyboard, which raylib's own screenshot key listens to.
    /// Returns how many presses were sent.
    /// </summary>
    private static int PressF12WithTheRealKeyboard(Process game, OwnDisplay display)
    {
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        if (xdotool == null) return 0;
        Thread.Sleep(3000);
        if (game.HasExited) return 0;
        int sent = 0;
        for (int i = 0; i < 2; i++)
        {
            using var x = Process.Start(display.On(new ProcessStartInfo(xdotool) { ArgumentList = { "key", "F12" }, UseShellExecute = false }))!;
            x.WaitForExit();
            if (x.ExitCode == 0) sent++;
            Thread.Sleep(400);
        }
        return sent;
    }
}
