using Tarvelmark.Desktop.Rendering;
using Xunit;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class NearestWideningTests
{
    // Each pixel of the wider picture takes the one under its centre: twice as wide repeats every pixel, 2 over 3
    // takes the first, the second, the second (centres at 1/3, 1, 5/3 of a source pixel).
    [Theory]
    [InlineData(2, 4, new[] { 0, 0, 1, 1 })]
    [InlineData(2, 3, new[] { 0, 1, 1 })]
    [InlineData(3, 3, new[] { 0, 1, 2 })]
    [InlineData(7, 10, new[] { 0, 1, 1, 2, 3, 3, 4, 5, 5, 6 })]
    [InlineData(1, 5, new[] { 0, 0, 0, 0, 0 })]
    public void ColumnsAreThoseUnderEachCentre(int from, int to, int[] expected) =>
        Assert.Equal(expected, NearestWidening.Columns(from, to));

    // The window's sizes at the scales the view is drawn at, and sizes where the doubled rows and columns are not
    // whole: every pixel is the one under its centre, and the last column and row reach the picture's last. Rows of
    // eight and more are widened eight pixels at a time, the rest one by one: rows whose last eight reach back before
    // the eight columns being filled, of just eight, and a window one pixel short of twice the picture.
    [Theory]
    [InlineData(640, 360, 1280, 720)]
    [InlineData(768, 432, 1280, 720)]
    [InlineData(896, 504, 1280, 720)]
    [InlineData(1024, 576, 1280, 720)]
    [InlineData(1152, 648, 1280, 720)]
    [InlineData(640, 360, 1279, 719)]
    [InlineData(9, 3, 13, 4)]
    [InlineData(8, 2, 8, 2)]
    [InlineData(10, 2, 17, 3)]
    [InlineData(13, 2, 29, 3)]
    [InlineData(3, 2, 7, 5)]
    [InlineData(5, 3, 10, 4)]
    [InlineData(4, 4, 4, 4)]
    public void EveryPixelIsTheNearestOfTheSmallerPicture(int width, int height, int toWidth, int toHeight)
    {
        var from = new uint[width * height];
        for (int i = 0; i < from.Length; i++) from[i] = (uint)i * 2654435761u;
        var to = new uint[toWidth * toHeight];
        NearestWidening.Widen(from, width, height, to, toWidth, toHeight, NearestWidening.Columns(width, toWidth));
        for (int y = 0; y < toHeight; y++)
        {
            int sy = (int)Math.Floor((y + 0.5) * height / toHeight);
            for (int x = 0; x < toWidth; x++)
            {
                int sx = (int)Math.Floor((x + 0.5) * width / toWidth);
                Assert.True(from[sy * width + sx] == to[y * toWidth + x], $"at {x},{y}: expected source {sx},{sy}");
            }
        }
        Assert.Equal(from[^1], to[^1]);
    }

    [Theory]
    [InlineData(8, 4, 4, 4)]
    [InlineData(4, 8, 4, 4)]
    public void AWiderPictureThanTheTargetIsRefused(int width, int height, int toWidth, int toHeight) =>
        Assert.Throws<ArgumentException>(() => NearestWidening.Widen(new uint[width * height], width, height, new uint[toWidth * toHeight], toWidth, toHeight, NearestWidening.Columns(width, toWidth)));
}
