/*
 * Paints the icon at several sizes and checks the returned pixel bytes. One test reads the alpha
 * at chosen points to prove the rounded outline, the other counts the distinct solid colours.
 */
using Tarvelmark.Desktop.Branding;

namespace Tarvelmark.Desktop.Tests.Branding;

public class GameIconTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: at size 16, pixel (15, 1) has its
    /// alpha at (16 + 15) * 4 + 3 = 127.
    /// </summary>
    private static byte Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3];

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void CornersAreClearAndTheMiddleIsSolidAtEverySize(int size)
    {
        var rgba = GameIcon.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        int last = size - 1;
        foreach (var (x, y) in new[] { (0, 0), (last, 0), (0, last), (last, last) })
            Assert.Equal(0, Alpha(rgba, size, x, y));
        Assert.Equal(255, Alpha(rgba, size, size / 2, size / 2));
        Assert.Equal(255, Alpha(rgba, size, size / 2, 0)); // the rounded square reaches the edge between its corners
    }

    [Fact]
    public void TheIconIsAPictureNotAFlatColour()
    {
        var rgba = GameIcon.Paint(64);
        var colours = new HashSet<int>();
        // Half-clear edge pixels are left out, so blending at the outline cannot raise the count.
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 255) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 20, $"{colours.Count} colours");
    }
}
