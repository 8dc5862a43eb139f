namespace Tarvelmark.Platform.Input;

/// <summary>How a stick's travel becomes steering: a dead zone around the centre, then a sensitivity curve.</summary>
public static class PadResponse
{
    public const float DefaultDeadZone = 0.15f;
    /// <summary>1 answers in proportion; above 1 gives finer control near the centre and full lock at the edge.</summary>
    public const float DefaultCurve = 1.5f;

    /// <summary>
    /// The stick's travel <paramref name="raw"/> (−1..1) with the dead zone taken out and rescaled so its edge reads 0
    /// and full travel 1, then raised to <paramref name="curve"/>, keeping the sign. NaN reads as centred.
    /// </summary>
    public static float Apply(float raw, float deadZone, float curve)
    {
        if (float.IsNaN(raw)) return 0f;
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        curve = Math.Clamp(curve, 0.2f, 5f);
        float a = MathF.Abs(raw);
        if (a <= deadZone) return 0f;
        float t = MathF.Min(1f, (a - deadZone) / (1f - deadZone));
        return MathF.Sign(raw) * MathF.Pow(t, curve);
    }
}
