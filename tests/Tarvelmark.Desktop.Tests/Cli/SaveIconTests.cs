namespace Tarvelmark.Desktop.Tests.Cli;

/// <summary>--save-icon draws through raylib's image functions, so it keeps to the window tests' turn.</summary>
[Collection(WindowTests.Collection)]
public class SaveIconTests
{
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
