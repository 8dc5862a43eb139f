namespace Tarvelmark.Platform.Vehicles;

/// <summary>
/// The keyboard driver's limiter: while it is held, forward throttle eases off as the vehicle nears a point just
/// under the posted limit and the brakes take over just before the limit, so a held throttle key drives at the limit
/// without going over it. Reverse and the player's own braking pass unchanged.
/// </summary>
public static class SpeedLimiter
{
    /// <summary>The speed held, this far under the limit, km/h.</summary>
    public const float Margin = 0.5f;
    /// <summary>Throttle falls from full to none over this much speed below the held speed, km/h.</summary>
    public const float EaseBand = 1.5f;
    /// <summary>Above the limit less this, the brakes come on, fully by the limit itself, km/h.</summary>
    public const float BrakeFrom = 0.3f;

    /// <summary>Throttle and brake for a vehicle going <paramref name="forwardKmh"/> under <paramref name="limitKmh"/>.</summary>
    public static (float Throttle, float Brake) Hold(float forwardKmh, float limitKmh, float throttle, float brake)
    {
        if (throttle <= 0f || limitKmh <= 0f) return (throttle, brake);
        float held = limitKmh - Margin;
        float ease = Math.Clamp((held - forwardKmh) / EaseBand, 0f, 1f);
        float wantBrake = Math.Clamp((forwardKmh - (limitKmh - BrakeFrom)) / BrakeFrom, 0f, 1f);
        return (throttle * ease, MathF.Max(brake, wantBrake));
    }
}
