namespace Tarvelmark.Platform.Audio;

/// <summary>
/// Keeps the master below −1 dBFS: the gain drops at once to hold a peak under the ceiling and comes back over a
/// tenth of a second, so loud moments are turned down rather than clipped.
/// </summary>
public sealed class Limiter
{
    public const float Ceiling = 0.891f;
    private static readonly float Release = 1 - MathF.Exp(-1f / (SoundBank.SampleRate * 0.1f));

    public float Gain { get; private set; } = 1;

    public float Process(float x)
    {
        float a = MathF.Abs(x);
        if (a * Gain > Ceiling) Gain = Ceiling / a;
        else Gain += (1 - Gain) * Release;
        return Math.Clamp(x * Gain, -Ceiling, Ceiling);
    }
}
