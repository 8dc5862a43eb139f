/*
 * Checks the speed limiter on a simulated vehicle and by calling SpeedLimiter.Hold directly. The
 * posted limit, the limiting flag and the throttle are set on the driver input before the run, and
 * speeds are read in km/h.
 */
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Tests.Vehicles;

public class SpeedLimiterTests
{
    [Theory]
    [InlineData(30f, 3f, 25f)]   // the tractor's tuning under the crawler's 25 km/h
    [InlineData(60f, 4.5f, 25f)] // the dumper under the roller limit
    [InlineData(110f, 7f, 30f)]  // a quick car under the dumper's 30 km/h
    public void HeldThrottleWithTheLimiterStaysJustUnderTheLimitAndNeverAbove(float topSpeed, float acceleration, float limit)
    {
        var host = VehicleFixture.Track(out var v, topSpeed, acceleration);
        var driver = host.Context.Driver;
        driver.PostedLimit = limit;
        driver.Limiting = true;
        driver.Throttle = 1f;
        float low = float.MaxValue, high = 0f;
        bool reached = false;
        // The condition never returns true, so RunUntil acts as a sampler and runs to its cap of
        // 1200. Recording starts once the speed is within 1 km/h of the limit, so the run-up from
        // standstill does not count as falling back.
        host.RunUntil(() =>
        {
            float kmh = v.CurrentSpeed;
            if (kmh >= limit - 1f) reached = true;
            if (reached) { low = MathF.Min(low, kmh); high = MathF.Max(high, kmh); }
            return false;
        }, 20 * 60);
        Assert.True(reached, $"never got near the limit: {v.CurrentSpeed:0.00} km/h");
        Assert.True(high <= limit, $"went over the limit: {high:0.000} km/h");
        Assert.True(low >= limit - 1f, $"fell back to {low:0.000} km/h");
    }

    [Fact]
    public void WithoutTheLimiterHeldOrWithoutALimitTheThrottleIsThePlayers()
    {
        var host = VehicleFixture.Track(out var v, 60f, 4.5f);
        // Limiting is left unset, so a posted 25 km/h must not stop the vehicle from passing 30.
        host.Context.Driver.PostedLimit = 25f;
        host.Context.Driver.Throttle = 1f;
        host.Seconds(12);
        Assert.True(v.CurrentSpeed > 30f, $"{v.CurrentSpeed:0.0} km/h");
        // A limit of 0 passes the throttle of 0.6 and brake of 0.2 through unchanged.
        Assert.Equal((0.6f, 0.2f), SpeedLimiter.Hold(10f, 0f, 0.6f, 0.2f));
        Assert.Equal((-1f, 0f), SpeedLimiter.Hold(5f, 25f, -1f, 0f)); // reversing passes
    }
}
