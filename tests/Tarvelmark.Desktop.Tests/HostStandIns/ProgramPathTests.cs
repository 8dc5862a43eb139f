/*
 * Checks how a program name is looked up in a PATH value and how the opener found there is
 * started. Script writes small shell scripts into a temporary folder, which Dispose removes after
 * each case. The first tests call ProgramPath.Find directly; the last two go through UrlOpener and
 * SystemProcessStarter, with a function standing in for the environment so that the machine's own
 * PATH plays no part.
 */
using System.Runtime.Versioning;
using Tarvelmark.Desktop.HostStandIns;

namespace Tarvelmark.Desktop.Tests.HostStandIns;

[SupportedOSPlatform("linux")]
public sealed class ProgramPathTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A shell script named <paramref name="name"/> in <paramref name="folder"/> that notes its arguments in <paramref name="marker"/>.</summary>
    private string Script(string folder, string name, string marker, bool executable = true)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        // echo joins its arguments with spaces and ends the line, so a single address leaves
        // exactly that address and a newline in the marker.
        File.WriteAllText(path, $"#!/bin/sh\necho \"$@\" >> '{marker}'\n");
        // A newly written file is not executable, so the mode is set here; leaving out the execute
        // bit makes the file the lookup must pass over.
        File.SetUnixFileMode(path, executable
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [Theory]
    [InlineData("bin", "bin")]
    [InlineData(":bin", "bin")]               // an empty entry would be the working folder
    [InlineData(".:rel:bin", "bin")]          // so would "." and relative folders
    [InlineData("plain:bin", "bin")]          // not executable: passed over
    [InlineData("bin:other", "bin")]          // the first folder that has it wins
    [InlineData("other:bin", "other")]
    [InlineData("plain", null)]
    [InlineData("", null)]
    public void OnlyExecutableFilesInAbsoluteFoldersOfPathAreFound(string path, string? expected)
    {
        Script(_dir.File("bin"), "opener", _dir.File("m"));
        Script(_dir.File("other"), "opener", _dir.File("m"));
        Script(_dir.File("plain"), "opener", _dir.File("m"), executable: false);
        // Only the three known names become absolute: ".:rel:bin" keeps "." and "rel" as they are
        // and ends in the full path of bin.
        var pathVariable = string.Join(':', path.Split(':').Select(p => p is "bin" or "other" or "plain" ? _dir.File(p) : p));
        var found = ProgramPath.Find("opener", pathVariable);
        Assert.Equal(expected == null ? null : Path.Combine(_dir.File(expected), "opener"), found);
    }

    [Theory]
    [InlineData("../bin/opener")]
    [InlineData("")]
    public void NamesWithAFolderOrNoNameAreNeverLookedUp(string name) =>
        Assert.Null(ProgramPath.Find(name, _dir.Path));

    [Fact]
    public void TheOpenerIsStartedByItsFullPathFromPath()
    {
        var real = _dir.File("real.txt");
        Script(_dir.File("bin"), "xdg-open", real);
        var log = Fixture.Quiet().Log;
        // The empty entry and "." would be the working folder for a shell; they are passed over.
        var starter = new SystemProcessStarter(n => n == "PATH" ? $":.:{_dir.File("bin")}" : null);
        Assert.True(new UrlOpener(starter, "store.example.org", log, "xdg-open").Open("https://example.com/page"));
        // The starter does not wait for the script, so the test polls for its file, at most 200
        // times 25 ms, or five seconds.
        for (int i = 0; i < 200 && !File.Exists(real); i++) Thread.Sleep(25);
        Assert.Equal("https://example.com/page\n", File.ReadAllText(real));
    }

    [Fact]
    public void NoOpenerOnPathIsSaidInOneLineAndStartsNothing()
    {
        var log = Fixture.Quiet().Log;
        // This folder is never created, so the lookup must also get past a PATH entry that does
        // not exist.
        var starter = new SystemProcessStarter(n => n == "PATH" ? _dir.File("empty") : null);
        Assert.False(new UrlOpener(starter, "store.example.org", log, "xdg-open").Open("https://example.com/"));
        Assert.Contains("no xdg-open in the folders of PATH", Assert.Single(log.Captured));
    }
}
