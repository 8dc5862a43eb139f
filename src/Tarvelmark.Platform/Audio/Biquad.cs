/*
 * Builds band-pass, low-pass and high-pass filters and runs a signal through them. Each factory
 * divides its coefficients by a0, so Process needs no division. Process carries two past inputs
 * and outputs between calls, so each signal needs its own filter.
 */
namespace Tarvelmark.Platform.Audio;

/// <summary>A second-order filter section (the usual audio cookbook forms), one sample at a time.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// A copy of the struct carries its own history from then on, so call Process on the stored
    /// filter itself.
    /// </summary>
    private float _x1, _x2, _y1, _y2;

    public static Biquad BandPass(double hz, double q, int rate = SoundBank.SampleRate)
    {
        Prepare(hz, q, rate, out var w, out var alpha);
        double a0 = 1 + alpha;
        return Make(alpha / a0, 0, -alpha / a0, -2 * Math.Cos(w) / a0, (1 - alpha) / a0);
    }

    public static Biquad LowPass(double hz, double q = 0.7071, int rate = SoundBank.SampleRate)
    {
        Prepare(hz, q, rate, out var w, out var alpha);
        double c = Math.Cos(w), a0 = 1 + alpha;
        // For steady input, b0 + b1 + b2 equals 1 + a1 + a2, so the gain is 1.
        return Make((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
    }

    public static Biquad HighPass(double hz, double q = 0.7071, int rate = SoundBank.SampleRate)
    {
        Prepare(hz, q, rate, out var w, out var alpha);
        double c = Math.Cos(w), a0 = 1 + alpha;
        return Make((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
    }

    private static void Prepare(double hz, double q, int rate, out double w, out double alpha)
    {
        // The clamp keeps w between 0 and π, so alpha is positive for positive q; at rate 1000,
        // 600 Hz becomes 450.
        w = 2 * Math.PI * Math.Clamp(hz, 1, rate * 0.45) / rate;
        alpha = Math.Sin(w) / (2 * q);
    }

    private static Biquad Make(double b0, double b1, double b2, double a1, double a2) =>
        new() { _b0 = (float)b0, _b1 = (float)b1, _b2 = (float)b2, _a1 = (float)a1, _a2 = (float)a2 };

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older sample must shift first, or both would hold x.
        _x2 = _x1; _x1 = x;
        // Flush values too small to hear, which would otherwise turn into slow denormal arithmetic.
        _y2 = _y1; _y1 = MathF.Abs(y) < 1e-20f ? 0f : y;
        return y;
    }
}
