/*
 * Checks how a saved picture gets a file name that is still free, and which folder is chosen for
 * it.
 */
using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop.Tests.Running;

public class PicturesTests
{
    [Fact]
    public void APictureNeverReplacesAFileAlreadyThere()
    {
        using var dir = new TempDir();
        var folder = dir.File("Pictures");
        var now = new DateTime(2026, 12, 24, 20, 0, 0, 123);
        // The three saves share one time to the millisecond, so their names collide: the first is
        // plain, the next ones end in -2 and -3.
        var first = Pictures.SaveNew(folder, new byte[] { 1 }, now);
        var second = Pictures.SaveNew(folder, new byte[] { 2 }, now);
        var third = Pictures.SaveNew(folder, new byte[] { 3 }, now);

        Assert.Equal(Path.Combine(folder, "tarvelmark-20261224-200000-123.png"), first);
        Assert.Equal(Path.Combine(folder, "tarvelmark-20261224-200000-123-2.png"), second);
        Assert.Equal(Path.Combine(folder, "tarvelmark-20261224-200000-123-3.png"), third);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(second));
    }

    [Theory]
    [InlineData("/srv/shots", "/srv/shots")]
    [InlineData("shots", "~/Pictures")]
    [InlineData(null, "~/Pictures")]
    public void ThePicturesFolderIsTheUsersNeverTheWorkingFolder(string? xdg, string expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup is passed in, so the real environment stays untouched. A relative path counts
        // as unset and falls back to Pictures under the home folder.
        Assert.Equal(expected.Replace("~", home), Pictures.Folder(n => n == "XDG_PICTURES_DIR" ? xdg : null));
    }
}
