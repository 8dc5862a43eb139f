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
        var run = Fixture.Run(null, "--headless", "--frames", "2", "--prefs", dir.File("p.json"), "--dump", dump);
        Assert.Equal(0, run.Exit);
        var texts = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("texts");
        Assert.Equal($"v{ProgramVersion.Text}", texts.GetProperty(GameSession.VersionTextName).GetString());
    }

    [Fact]
    public void SaveIconWritesA256PixelPng()
    {
        using var dir = new TempDir();
        var path = dir.File("icon.png");
        var run = Fixture.Run(Fixture.GameScenes(), "--save-icon", path);
        Assert.Equal(0, run.Exit);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // IHDR: width and height, big-endian, right after the chunk's length and name.
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void SaveIconIntoAMissingFolderSaysSoWithStatusTwo()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "no-such-folder", "icon.png");
        var run = Fixture.Run(Fixture.GameScenes(), "--save-icon", path);
        Assert.Equal(2, run.Exit);
        Assert.Equal(new[] { $"tarvelmark: could not save the icon to {path}." }, run.ErrLines);
        Assert.False(File.Exists(path));
    }
}
