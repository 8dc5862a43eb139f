/*
 * Checks which addresses UrlOpener hands to the opener program, in what form, and what it does
 * with the rest. Make joins an opener to a RecordingStarter, so no program runs and the request
 * itself can be examined. A refused address and a failed start both end in false and a single log
 * line, not an exception.
 */
using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Tests.HostStandIns;

public class UrlOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the log holds only that case's lines and
    /// Assert.Single can count them.
    /// </summary>
    private readonly Log _log = new() { Output = null };

    private (UrlOpener, RecordingStarter) Make()
    {
        var starter = new RecordingStarter();
        return (new UrlOpener(starter, "store.example.org", _log, "xdg-open"), starter);
    }

    /// <summary>
    /// The expected text is the normalised address: scheme and host in lower case, spaces as %20. A
    /// market address keeps its id but moves to the store host given in Make.
    /// </summary>
    [Theory]
    [InlineData("https://www.facebook.com/tarvelmark", "https://www.facebook.com/tarvelmark")]
    [InlineData("http://example.com/a?b=1&c=2", "http://example.com/a?b=1&c=2")]
    [InlineData("HTTPS://Example.com/x", "https://example.com/x")]
    [InlineData("https://example.com/a b;$(rm -rf ~)", "https://example.com/a%20b;$(rm%20-rf%20~)")]
    [InlineData("market://details?id=com.tarvelmark.game", "https://store.example.org/store/apps/details?id=com.tarvelmark.game")]
    public void AllowedAddressesGoToTheOpenerAsOneArgumentWithoutAShell(string url, string expected)
    {
        var (opener, starter) = Make();
        Assert.True(opener.Open(url));
        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must travel in ArgumentList alone, where spaces and semicolons cannot split
        // it into further arguments.
        Assert.Equal("", info.Arguments);
        Assert.Equal(new[] { expected }, info.ArgumentList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("market://search?q=roads")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=com.x&id=com.y")]
    [InlineData("market://details?id=com.x&url=https://evil")]
    [InlineData("market://details?id=com.x%20--flag")]
    [InlineData("market://details/more?id=com.x")]
    public void EverythingElseIsRefusedWithALogLineAndNothingStarts(string? url)
    {
        var (opener, starter) = Make();
        Assert.False(opener.Open(url));
        Assert.Empty(starter.Started);
        Assert.StartsWith("not opening ", Assert.Single(_log.Captured));
    }

    [Fact]
    public void AMissingOpenerIsLoggedNotThrown()
    {
        var (opener, starter) = Make();
        // The exception Process.Start throws when the program cannot be found.
        starter.Fail = new System.ComponentModel.Win32Exception("No such file or directory");
        Assert.False(opener.Open("https://example.com"));
        // The logged address is the normalised one, hence the slash that the call above lacks.
        Assert.Contains("could not open https://example.com/ with xdg-open", Assert.Single(_log.Captured));
    }
}
