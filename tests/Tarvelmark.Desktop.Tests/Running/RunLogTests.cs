/*
 * Checks the log of a run: which lines also reach the terminal, how earlier logs are moved along,
 * where the default file lies and where a headless run writes. Most of it works on RunLog directly
 * with a StringWriter or a null writer as the terminal; the last test runs the program through
 * Fixture.Run. Logs are disposed before their files are read back.
 */
using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests.Running;

public class RunLogTests
{
    [Theory]
    [InlineData("screenshot saved to /tmp/a.png", true)]
    [InlineData("audio: no sound device could be opened; playing without sound", true)]
    [InlineData("settings: quality ultra is not a setting; the default is used", true)]
    [InlineData("/home/p/.config/tarvelmark/settings.json: not JSON; kept as settings.damaged-1.json, starting with none", true)]
    [InlineData("oo lala ", false)]
    [InlineData("sssss8", false)]
    [InlineData("1", false)]
    [InlineData("sound library: confmisc.c:165 (snd_config_get_card) Cannot get card index for %s [error 0]", false)]
    public void OnlyTheProgramsOwnNoticesReachTheTerminal(string line, bool terminal)
    {
        using var dir = new TempDir();
        var shown = new StringWriter();
        // Disposing the log first makes sure the line is in the file when it is read. The file
        // gets the line in all cases; only the terminal is selective.
        using (var log = RunLog.Open(dir.File("t.log"), shown)) log.WriteLine(line);
        Assert.Equal(terminal, shown.ToString().Contains(line, StringComparison.Ordinal));
        Assert.Equal(line + "\n", File.ReadAllText(dir.File("t.log")));
    }

    [Fact]
    public void EachRunMovesTheEarlierLogsAlongAndKeepsThree()
    {
        using var dir = new TempDir();
        var path = dir.File("game.log");
        // Opening is what moves the older files. After five runs the path holds run 5, .1 run 4,
        // .2 run 3 and .3 run 2; run 1 has dropped out.
        for (int run = 1; run <= 5; run++)
            using (var log = RunLog.Open(path, TextWriter.Null)) log.WriteLine($"run {run}");
        Assert.Equal("run 5\n", File.ReadAllText(path));
        Assert.Equal("run 4\n", File.ReadAllText(path + ".1"));
        Assert.Equal("run 2\n", File.ReadAllText(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void ALogThatCannotBeWrittenSaysSoOnceAndStillShowsNotices()
    {
        using var dir = new TempDir();
        // An ordinary file stands where the log's folder would have to be, so the log cannot be
        // created there whatever the user's rights.
        File.WriteAllText(dir.File("file"), "");
        var shown = new StringWriter();
        using (var log = RunLog.Open(Path.Combine(dir.File("file"), "under-a-file.log"), shown))
        {
            log.WriteLine("sssss8");
            log.WriteLine("screenshot saved to x.png");
        }
        var lines = shown.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines were written but only the notice is shown; the other line on the terminal is
        // the complaint about the log, given once and first.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("tarvelmark: cannot write the log to ", lines[0]);
        Assert.Equal("screenshot saved to x.png", lines[1]);
    }

    /// <summary>
    /// An absolute state folder is used as it is; an unset or relative one gives way to
    /// .local/state under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/x/state", "/home/p", "/x/state/tarvelmark/tarvelmark.log")]
    [InlineData(null, "/home/p", "/home/p/.local/state/tarvelmark/tarvelmark.log")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/tarvelmark/tarvelmark.log")] // XDG paths must be absolute
    public void TheDefaultLogLivesInTheXdgStateFolder(string? state, string home, string expected) =>
        Assert.Equal(expected, RunLog.DefaultPath(n => n switch { "XDG_STATE_HOME" => state, "HOME" => home, _ => null }));

    [Fact]
    public void AHeadlessRunKeepsItsLogOnStandardOutputAndLogFileTakesItElsewhere()
    {
        using var dir = new TempDir();
        // The line is logged while the scene is being built, so it belongs to the log and not to
        // the program's own output.
        var registry = Fixture.GameScenes(("logger", s => s.Context.Log.Line("a line of the log")));
        var plain = Fixture.Run(registry, "--headless", "--scene", "logger", "--frames", "2", "--prefs", dir.File("p.json"));
        Assert.Contains("a line of the log", plain.OutLines);

        var toFile = Fixture.Run(registry, "--headless", "--scene", "logger", "--frames", "2", "--prefs", dir.File("p.json"), "--log", dir.File("run.log"));
        Assert.DoesNotContain("a line of the log", toFile.OutLines);
        Assert.Contains("a line of the log", File.ReadAllLines(dir.File("run.log")));

        // A dash names standard output explicitly and gives the same result as leaving the option
        // out.
        var dash = Fixture.Run(registry, "--headless", "--scene", "logger", "--frames", "2", "--prefs", dir.File("p.json"), "--log", "-");
        Assert.Contains("a line of the log", dash.OutLines);
    }
}
