/*
 * Checks the version in the two places a user can read it: the --version output and the main menu.
 * The menu is read back from the JSON dump of a short headless run.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests.Cli;

public class ProgramVersionTests
{
    [Fact]
    public void VersionPrintsTheProgramsOwnVersionNotTheHostProcesses()
    {
        var run = Fixture.Run(Fixture.GameScenes(), "--version");
        Assert.Equal(0, run.Exit);
        Assert.Equal("", run.Err);
        Assert.Equal(new[] { ProgramVersion.Text }, run.OutLines);
        // A plain version, without the commit the build tools would append.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), ProgramVersion.Text);
    }

    [Fact]
    public void TheMainMenuShowsTheVersionInItsCorner()
    {
        using var dir = new TempDir();
        var dump = dir.File("dump.json");
        // A null registry leaves the scenes to App.Run; the fixture's own are empty and would
        // build no menu text.
        var run = Fixture.Run(null, "--headless", "--frames", "2", "--prefs", dir.File("p.json"), "--dump", dump);
        Assert.Equal(0, run.Exit);
        var texts = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("texts");
        Assert.Equal($"v{ProgramVersion.Text}", texts.GetProperty(GameSession.VersionTextName).GetString());
    }
}
