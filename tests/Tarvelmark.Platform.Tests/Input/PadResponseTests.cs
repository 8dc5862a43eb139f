using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.Tests.Input;

public class PadResponseTests
{
    [Theory]
    [InlineData(0f, 0.15f, 1f, 0f)]
    [InlineData(0.1f, 0.15f, 1f, 0f)]        // inside the dead zone
    [InlineData(-0.15f, 0.15f, 1f, 0f)]      // its edge
    [InlineData(1f, 0.15f, 1f, 1f)]
    [InlineData(-1f, 0.15f, 1f, -1f)]
    [InlineData(0.575f, 0.15f, 1f, 0.5f)]    // halfway through the live travel
    [InlineData(0.575f, 0.15f, 2f, 0.25f)]   // the curve: finer near the centre
    [InlineData(-0.575f, 0.15f, 2f, -0.25f)] // keeps the sign
    [InlineData(1f, 0.15f, 2f, 1f)]          // and full lock at the edge
    [InlineData(0.3f, 0.4f, 1f, 0f)]         // a wider dead zone swallows more
    [InlineData(0.7f, 0.4f, 1f, 0.5f)]
    [InlineData(1.3f, 0.15f, 1f, 1f)]        // past full travel
    [InlineData(float.NaN, 0.15f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f)]           // a dead zone of all the travel is held below full
    public void DeadZoneThenCurve(float raw, float deadZone, float curve, float expected) =>
        Assert.Equal(expected, PadResponse.Apply(raw, deadZone, curve), 3);
}
