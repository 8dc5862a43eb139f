using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests.Cli;

public class CommandLineTests
{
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
    public void BadArgumentsGiveOneLineThenTheUsageAndStatusTwo(params string[] args)
    {
        var run = Fixture.Run(Fixture.GameScenes(), args);
        Assert.Equal(2, run.Exit);
        Assert.StartsWith("tarvelmark: ", run.ErrLines[0]);
        Assert.DoesNotContain("tarvelmark: ", run.ErrLines[1]);
        Assert.Contains("Usage:", run.Err);
        Assert.Contains("--headless", run.Err);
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
        var old = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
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
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/proc/no/such/place/drive.txt" }, "cannot write the recording to /proc/no/such/place/drive.txt")]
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
        var run = Fixture.Run(Fixture.Registry(("b", _ => { }), ("a", _ => { })), "--headless", "--scene", "c");
        Assert.Contains("\"a\", \"b\"", run.Err);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndTheLineSuggestsHeadlessOrXvfb()
    {
        var run = Fixture.Run(Fixture.GameScenes(), "--frames", "1");
        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Theory]
    [InlineData(null, null, "no display")]
    [InlineData("", "", "no display")]
    [InlineData(null, "wayland-0", "needs an X display")]
    [InlineData(":987654", null, "cannot open the display \":987654\"")]
    public void AWindowThatCannotOpenIsRefusedBeforeRaylibTries(string? x, string? wayland, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var err = new StringWriter();
        var exit = App.Run(new[] { "--scene", "Loading", "--frames", "1" }, new StringWriter(), err,
            n => n == "DISPLAY" ? x : n == "WAYLAND_DISPLAY" ? wayland : null, Fixture.GameScenes());
        Assert.Equal(2, exit);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }
}
