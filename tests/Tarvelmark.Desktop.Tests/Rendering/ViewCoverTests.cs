using Tarvelmark.Desktop.Rendering;
using Xunit;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class ViewCoverTests
{
    /// <summary>
    /// A view pixel is left unshaded only when every window pixel stretched from it lies under the rectangle: taken
    /// by the nearest stretch counted from the top or from the bottom (the blit works upside down), and, smooth, also
    /// those that blend it in with a neighbour. And no more than a few view pixels along each edge are given up.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 896, 504, 367, 173, 546, 374, false)]
    [InlineData(1280, 720, 640, 360, 367, 173, 546, 374, false)]
    [InlineData(1280, 720, 1152, 648, 0, 0, 1280, 720, false)]   // the whole window
    [InlineData(1280, 720, 768, 432, 1, 1, 1278, 718, false)]
    [InlineData(1279, 719, 771, 433, 100, 51, 333, 219, false)]   // sizes that share no factor
    [InlineData(1280, 720, 896, 504, 367, 173, 546, 374, true)]
    [InlineData(1280, 720, 640, 360, 0, 300, 1280, 10, true)]
    public void OnlyViewPixelsWhollyUnderTheRectangleAreCovered(int width, int height, int viewWidth, int viewHeight, int x, int y, int w, int h, bool smooth)
    {
        var rect = new PixelRect(x, y, w, h);
        var covered = ViewCover.InView(rect, width, height, viewWidth, viewHeight, smooth);
        Assert.NotNull(covered);
        var c = covered.Value;
        AssertInside(c.X, c.Right, rect.X, rect.Right, width, viewWidth, smooth, "columns");
        AssertInside(c.Y, c.Bottom, rect.Y, rect.Bottom, height, viewHeight, smooth, "rows");
    }

    private static void AssertInside(int from, int to, int windowFrom, int windowTo, int window, int view, bool smooth, string what)
    {
        var down = NearestWidening.Columns(view, window);
        for (int p = 0; p < window; p++)
        {
            int up = view - 1 - down[window - 1 - p]; // the nearest counted from the other end
            foreach (int source in new[] { down[p], up })
            for (int near = smooth ? -1 : 0; near <= (smooth ? 1 : 0); near++)
            {
                int v = source + near;
                if (v >= from && v < to)
                    Assert.True(p >= windowFrom && p < windowTo, $"{what}: window pixel {p} shows view pixel {v}, outside {windowFrom}..{windowTo}");
            }
        }
        // what is given up: at most the margin and a view pixel on each side
        double ratio = (double)window / view;
        double slack = 2 + (smooth ? 1 : 0) + 1 / ratio;
        if (windowFrom > 0) Assert.True(from * ratio - windowFrom <= slack * ratio, $"{what}: starts at view pixel {from}");
        if (windowTo < window) Assert.True(windowTo - to * ratio <= slack * ratio, $"{what}: ends at view pixel {to}");
    }

    [Fact]
    public void AtFullSizeARectangleIsTakenAsItIsAndNothingIsMadeOfTooLittle()
    {
        Assert.Equal(new PixelRect(3, 4, 10, 10), ViewCover.InView(new PixelRect(3, 4, 10, 10), 1280, 720, 1280, 720, false));
        Assert.Null(ViewCover.InView(new PixelRect(3, 4, 5, 0), 1280, 720, 1280, 720, false));
        // narrower than a view pixel and its margins
        Assert.Null(ViewCover.InView(new PixelRect(100, 100, 2, 300), 1280, 720, 640, 360, false));
    }

    [Theory]
    [InlineData("20,182,200,28", false)]                          // the HUD's one opaque button
    [InlineData("260,149,760,422 284,125,712,24", true)]          // a card
    [InlineData("0,0,256,128 0,128,256,128", true)]               // just enough together
    [InlineData("", false)]
    public void OnlyACoverLargeEnoughIsWorthLaying(string rects, bool worth)
    {
        var cover = new ViewCover();
        var list = cover.Window(1280, 720);
        foreach (var r in rects.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = r.Split(',').Select(int.Parse).ToArray();
            list.Add(new PixelRect(n[0], n[1], n[2], n[3]));
        }
        Assert.Equal(worth, cover.Worth);
    }
}
