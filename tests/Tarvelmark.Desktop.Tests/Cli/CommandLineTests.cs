/*
 * Runs the program in-process with given arguments and checks its exit status and captured output.
 * Most tests go through Fixture.Run, which reports every environment variable as unset, so the
 * machine's own display plays no part. The path tests share a helper that builds a folder, runs
 * with one option under test and lists what is left before the folder goes. Cases that need Linux
 * devices or /proc return early elsewhere and then count as passed.
 */
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Covers missing values, wrong types and values out of range. NaN needs its own case because
    /// it parses as a double, and 1,5 because a comma is no decimal point here.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "21")]
    [InlineData("--level", "two")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seconds", "1,5")]
    [InlineData("--seconds", "-2")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "x")]
    [InlineData("--scene")]
    [InlineData("--scene", "a", "--level", "2")]
    public void BadArgumentsGiveOneLinePointingToHelpAndStatusTwo(params string[] args)
    {
        var run = Fixture.Run(Fixture.GameScenes(), args);
        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith("tarvelmark: ", line);
        Assert.EndsWith("; see --help for the options.", line);
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void HelpListsEveryOptionOnStandardOutput()
    {
        var run = Fixture.Run(Fixture.GameScenes(), "--help");
        Assert.Equal(0, run.Exit);
        Assert.Equal("", run.Err);
        foreach (var option in new[] { "--headless", "--scene", "--level", "--prefs", "--frames", "--seconds", "--seed",
                     "--autoplay", "--input", "--record", "--dump", "--screenshot" })
            Assert.Contains(option, run.Out);
    }

    [Fact]
    public void ValuesAreReadInInvariantCultureWhateverTheUsersLocale()
    {
        // The culture belongs to the thread, which may run other tests later, so the old one is
        // put back even when an assertion fails.
        var old = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // Under de-DE the point is a group separator, so a parse that followed the locale
            // would read 2.5 as 25.
            var parsed = CommandLine.Parse(new[] { "--seconds", "2.5", "--level", "7", "--seed", "-4" }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(2.5, parsed.Options!.Seconds);
            Assert.Equal(7, parsed.Options.Level);
            Assert.Equal(-4, parsed.Options.Seed);
        }
        finally { Thread.CurrentThread.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(new[] { "--scene", "Nowhere", "--headless" }, "no scene named \"Nowhere\"")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot")]
    [InlineData(new[] { "--headless", "--input", "/nonexistent/script.txt" }, "no input script")]
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/proc/no/such/place/drive.txt" }, "--record: cannot write /proc/no/such/place/drive.txt")]
    public void RefusedRunsSayWhyOnOneLineWithStatusTwo(string[] args, string why)
    {
        var run = Fixture.Run(Fixture.GameScenes(), args);
        Assert.Equal(2, run.Exit);
        Assert.Single(run.ErrLines);
        Assert.Contains(why, run.Err);
    }

    [Fact]
    public void UnknownSceneNamesTheScenesThereAre()
    {
        // The scenes are registered as b then a, while the message must give a first, so the list
        // has to be sorted.
        var run = Fixture.Run(Fixture.Registry(("b", _ => { }), ("a", _ => { })), "--headless", "--scene", "c");
        Assert.Contains("\"a\", \"b\"", run.Err);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndTheLineSuggestsHeadlessOrXvfb()
    {
        // Without --headless the run wants a window, and the fixture's environment has no display
        // to offer, even on a desktop machine.
        var run = Fixture.Run(Fixture.GameScenes(), "--frames", "1");
        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// An empty variable counts as unset. The last case does name a display, so it gets past the
    /// check for a missing one and must fail on opening it.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display")]
    [InlineData("", "", "no display")]
    [InlineData(null, "wayland-0", "needs an X display")]
    [InlineData(":987654", null, "cannot open the display \":987654\"")]
    public void AWindowThatCannotOpenIsRefusedBeforeRaylibTries(string? x, string? wayland, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var err = new StringWriter();
        // Calls App.Run directly because Fixture.Run fixes the environment to no display. The
        // lambda answers the two display variables and gives null for other names.
        var exit = App.Run(new[] { "--scene", "Loading", "--frames", "1" }, new StringWriter(), err,
            n => n == "DISPLAY" ? x : n == "WAYLAND_DISPLAY" ? wayland : null, Fixture.GameScenes());
        Assert.Equal(2, exit);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>Runs headless for a frame with one path option, in a folder of its own holding a file and a subfolder.</summary>
    private static (ProgramRun Run, string[] Left, string Dir) RunWithPath(string option, string path)
    {
        // The folder is deleted on return, so its entries are listed before that. The returned
        // path serves only to build the expected message.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("script.txt"), "0.1 key Up down\n");
        Directory.CreateDirectory(dir.File("folder"));
        var args = new List<string> { "--headless", "--frames", "2" };
        // The preferences and the input script get working defaults unless they are the option
        // under test, which would otherwise appear twice.
        if (option != "--prefs") args.AddRange(new[] { "--prefs", dir.File("prefs.json") });
        if (option != "--input") args.AddRange(new[] { "--input", dir.File("script.txt") });
        // Attribute arguments must be constants, so DIR in a case stands for the folder that is
        // known only now.
        args.AddRange(new[] { option, path.Replace("DIR", dir.Path) });
        // --screenshot is refused together with --headless, which would hide the refusal of its
        // path. Without the flag the path must still be judged before the missing display.
        if (option == "--screenshot") args.Remove("--headless");
        var run = Fixture.Run(Fixture.GameScenes(), args.ToArray());
        // Relative names in ordinal order let the caller compare with a fixed list, though the
        // folder's name is new each time.
        var left = Directory.EnumerateFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir.Path, f)).Order(StringComparer.Ordinal).ToArray();
        return (run, left, dir.Path);
    }

    /// <summary>
    /// A path can be blank, a folder, below a plain file, or in /proc, where no file can be
    /// created. In the last case the path is fine by itself but is also the helper's default input
    /// script, which recording would overwrite.
    /// </summary>
    [Theory]
    [InlineData("--dump", "", "--dump needs a file name")]
    [InlineData("--record", "", "--record needs a file name")]
    [InlineData("--screenshot", "", "--screenshot needs a file name")]
    [InlineData("--input", "", "--input needs a file name")]
    [InlineData("--prefs", " ", "--prefs needs a file name")]
    [InlineData("--dump", "DIR/folder", "--dump: DIR/folder is a folder")]
    [InlineData("--record", "DIR/folder", "--record: DIR/folder is a folder")]
    [InlineData("--input", "DIR/folder", "--input: DIR/folder is a folder")]
    [InlineData("--prefs", "DIR/folder", "--prefs: DIR/folder is a folder")]
    [InlineData("--dump", "DIR/script.txt/dump.json", "--dump: cannot write DIR/script.txt/dump.json")]
    [InlineData("--dump", "/proc/self/dump.json", "--dump: cannot write /proc/self/dump.json")]
    [InlineData("--record", "/proc/self/drive.txt", "--record: cannot write /proc/self/drive.txt")]
    [InlineData("--record", "DIR/script.txt", "--input and --record name the same file")]
    public void EveryPathOptionIsCheckedBeforeTheRunAndABadOneGivesOneLineAndStatusTwo(string option, string path, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (run, left, dir) = RunWithPath(option, path);
        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith("tarvelmark: ", line);
        Assert.Contains(why.Replace("DIR", dir), line);
        Assert.Equal("", run.Out); // not started: no log, no stack trace
        // Only what the helper made is left, so the refused run wrote neither an output nor
        // prefs.json.
        Assert.Equal(new[] { "folder", "script.txt" }, left);
    }

    [Theory]
    [InlineData("--dump", "/dev/full", "could not write the dump to /dev/full")]
    [InlineData("--dump", "/proc/version", "could not write the dump to /proc/version")]
    [InlineData("--record", "/dev/full", "the recording to /dev/full")]
    public void AnOutputThatFailsToBeWrittenMakesTheStatusNonZero(string option, string path, string why)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return;
        // Both open for writing, and every write fails: /dev/full as a full disk does.
        var (run, _, _) = RunWithPath(option, path);
        // The same status as a refusal, so it is the message that shows the run got as far as
        // writing.
        Assert.Equal(2, run.Exit);
        Assert.Contains(why, Assert.Single(run.ErrLines));
    }

    [Fact]
    public void ADumpThatFailsAfterAnAutoplayRunStillEndsNonZero()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The dump is written after the driven frames, and its failure must decide the status
        // whatever the autoplay came to.
        var run = Fixture.Run(Fixture.GameScenes(), "--headless", "--level", "1", "--autoplay", "--frames", "3", "--dump", "/dev/full");
        Assert.Equal(2, run.Exit);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    public void APreferenceFileThatIsNotAFileIsRefusedBeforeTheRun(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // Opening a pipe that has no writer blocks, so a program that opened it before checking
        // its kind would hang here. The other case reaches a device through a link, so the check
        // has to look at the link's target.
        if (kind == "fifo") using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })) p.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/null");
        var run = Fixture.Run(Fixture.GameScenes(), "--headless", "--frames", "1", "--prefs", path);
        Assert.Equal(2, run.Exit);
        Assert.Contains($"--prefs: {path} is a", Assert.Single(run.ErrLines));
        // The refused path is still there, with no other file beside it.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }
}
