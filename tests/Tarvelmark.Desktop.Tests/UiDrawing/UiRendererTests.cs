using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

public class UiRendererTests
{
    [Theory]
    [InlineData(100f, 50f, 10f, 0.4f)]
    [InlineData(100f, 50f, 25f, 1f)]    // a pill
    [InlineData(100f, 50f, 80f, 1f)]    // more than half the short side: still a pill, never beyond
    [InlineData(100f, 50f, 0f, 0f)]
    [InlineData(0f, 50f, 10f, 0f)]      // an empty rectangle has no corners to round
    public void CornerRadiusBecomesRaylibRoundness(float w, float h, float radius, float expected)
    {
        Assert.Equal(expected, UiRenderer.Roundness(new Rectangle(0, 0, w, h), radius), 4);
    }

    [Fact]
    public void ColoursAreTintedAndClamped()
    {
        var c = UiRenderer.ToColor(new Vector4(1f, 0.5f, 2f, 1f), new Vector4(0.5f, 1f, 1f, 0.5f));
        Assert.Equal((128, 128, 255, 128), (c.R, c.G, c.B, c.A));
        var dark = UiRenderer.ToColor(new Vector4(-1f, 0f, 0f, 1f), Vector4.One);
        Assert.Equal(0, dark.R);
    }
}
