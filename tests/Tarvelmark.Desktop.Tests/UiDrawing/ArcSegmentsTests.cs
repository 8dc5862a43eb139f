using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Desktop.Tests.UiDrawing;

public class ArcSegmentsTests
{
    // How far the middle of a chord strays from its arc.
    private static float Stray(float radius, float degrees, int pieces) =>
        radius * (1f - MathF.Cos(degrees / pieces * MathF.PI / 360f));

    [Theory]
    [InlineData(2.5f, 360f)]   // a traffic dot on the map
    [InlineData(8.5f, 360f)]   // the map's ring on the next point
    [InlineData(60f, 360f)]    // the steering wheel
    [InlineData(14f, 90f)]     // a panel's corner
    [InlineData(40f, 270f)]    // the restart icon's arc
    public void EachPieceStaysWithinAQuarterPixelAndNoFewerWould(float radius, float degrees)
    {
        int n = ArcSegments.ForArc(radius, degrees);
        Assert.True(Stray(radius, degrees, n) <= ArcSegments.Tolerance + 1e-4f, $"{n} pieces stray {Stray(radius, degrees, n)} px");
        if (n > 2) Assert.True(Stray(radius, degrees, n - 1) > ArcSegments.Tolerance, $"{n - 1} pieces would do");
    }

    [Theory]
    [InlineData(1f, ArcSegments.MinQuarter)]   // below raylib's own count it would choose for itself
    [InlineData(14f, 5)]
    [InlineData(500f, 16)]                     // a huge corner stays bounded
    public void CornersTakeBetweenRaylibsFloorAndACap(float radius, int pieces) =>
        Assert.Equal(pieces, ArcSegments.ForCorner(radius));

    [Fact]
    public void ACornersRadiusIsItsShareOfHalfTheShorterSide() =>
        Assert.Equal(9f, ArcSegments.CornerRadius(200, 36, 0.5f), 4);
}
