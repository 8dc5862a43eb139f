using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tarvelmark.Desktop.Tests.Running;

/// <summary>
/// The program in a real window, played through the X server: quick taps, Enter alone, rebound keys, kept settings.
/// Each test has an X server of its own, so its keys and clicks reach its own window while the others run.
/// </summary>
[RunsLong]
public sealed class InputWindowTests : IDisposable
{
    private static string Exe => Path.Combine(AppContext.BaseDirectory, "Tarvelmark");

    private readonly OwnDisplay _display = OwnDisplay.Start();

    public void Dispose() => _display.Dispose();

    private void Xdo(string args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        using var p = Process.Start(_display.On(info))!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
    }

    /// <summary>
    /// Runs the program for <paramref name="seconds"/> with its dump, waits until its window is up and drawing, then lets
    /// <paramref name="play"/> work it; returns the dump.
    /// </summary>
    private JsonObject Play(TempDir dir, string prefs, double seconds, Action play, params string[] args)
    {
        var dump = dir.File($"dump-{Guid.NewGuid():N}.json");
        var info = new ProcessStartInfo(Exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--prefs", prefs, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump", dump }.Concat(args))
            info.ArgumentList.Add(a);
        using var p = Process.Start(_display.On(info))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Xdo("search --sync --name Tarvelmark");
        Thread.Sleep(5000); // the first frames, the fonts and the scene
        Xdo("search --name Tarvelmark windowfocus --sync");
        play();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not end"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        _ = stdout.Result;
        return (JsonObject)JsonNode.Parse(File.ReadAllText(dump))!;
    }

    private static bool Shown(JsonObject dump, string name) => dump["objects"]![name]!.GetValue<bool>();

    private static void AssertDriving(JsonObject dump)
    {
        Assert.Equal("construction", dump["scene"]!.GetValue<string>());
        Assert.False(Shown(dump, "objectivePanel"), "the objective panel is still up");
        Assert.Equal(1, dump["fields"]!["TimeControl"]!["TimeStartStatus"]!.GetValue<int>());
    }

    [XInputFact]
    public void AQuickTapOfEnterOnTheObjectivePanelStartsTheLevel()
    {
        using var dir = new TempDir();
        // press and release in one command: well under a millisecond apart, inside one frame
        var dump = Play(dir, dir.File("prefs.json"), 10, () => Xdo("keydown Return keyup Return"), "--level", "1");
        AssertDriving(dump);
    }

    [XInputFact]
    public void AQuickClickOnTheStartButtonStartsTheLevel()
    {
        using var dir = new TempDir();
        var dump = Play(dir, dir.File("prefs.json"), 10, () => Xdo("mousemove 640 525 sleep 0.3 mousedown 1 mouseup 1"), "--level", "1");
        AssertDriving(dump);
    }

    [XInputFact]
    public void EnterAloneOnceASecondGoesFromLaunchToDrivingLevel1()
    {
        using var dir = new TempDir();
        var dump = Play(dir, dir.File("prefs.json"), 28, () =>
        {
            for (int i = 0; i < 18; i++) { Xdo("key Return"); Thread.Sleep(1000); }
        });
        AssertDriving(dump);
        Assert.Equal(1, dump["prefs"]!["Level"]!.GetValue<int>());
    }

    [XInputFact]
    public void AReboundThrottleKeyDrives()
    {
        using var dir = new TempDir();
        var prefs = dir.File("run3.json");
        File.WriteAllText(dir.File("run3.settings.json"), """{"controls": {"Throttle": {"keys": ["I"]}}}""");
        var dump = Play(dir, prefs, 11, () =>
        {
            Xdo("key Return");
            Thread.Sleep(500);
            Xdo("keydown i"); // held to the end of the run
        }, "--level", "8"); // a long straight with no limit, where nothing comes into the lane
        AssertDriving(dump);
        Assert.True(int.Parse(dump["texts"]!["SpeedValue"]!.GetValue<string>()) > 3, $"speed {dump["texts"]!["SpeedValue"]}");
        Xdo("keyup i");
    }

    [XInputFact]
    public void SettingsChosenOnTheSettingsPageSurviveARestart()
    {
        using var dir = new TempDir();
        var prefs = dir.File("prefs.json");
        // the menu's gear, then the page's Wheel and Low, then close it
        Play(dir, prefs, 10, () => Xdo("mousemove 1219 60 click 1 sleep 0.8 mousemove 974 144 click 1 sleep 0.4 mousemove 875 282 click 1 sleep 0.4 key Escape"));
        var settings = JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!;
        Assert.Equal("Steering", settings["controlMode"]!.GetValue<string>());
        Assert.Equal("low", settings["quality"]!.GetValue<string>());

        var again = Play(dir, prefs, 7, () => { }, "--level", "1");
        Assert.True(Shown(again, "sterrringHiglight"), "the wheel mode's highlight is off after the restart");
        Assert.False(Shown(again, "directionalhighlight"));
    }
}
