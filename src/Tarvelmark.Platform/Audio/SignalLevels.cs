namespace Tarvelmark.Platform.Audio;

/// <summary>Measures of a rendered signal: loudness, its share above a frequency, silences and sudden steps.</summary>
public static class SignalLevels
{
    /// <summary>Level in dBFS of an RMS value (full-scale sine peak = 1), floored at −120.</summary>
    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-6));

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>The share of the signal's energy above <paramref name="hz"/>, through a fourth-order high-pass.</summary>
    public static double EnergyShareAbove(ReadOnlySpan<float> s, double hz)
    {
        var a = Biquad.HighPass(hz, 0.5412);
        var b = Biquad.HighPass(hz, 1.3066);
        double all = 0, above = 0;
        foreach (var v in s)
        {
            float h = b.Process(a.Process(v));
            all += (double)v * v;
            above += (double)h * h;
        }
        return all > 0 ? above / all : 0;
    }

    /// <summary>The longest run of exact zeros, in samples.</summary>
    public static int LongestZeroRun(ReadOnlySpan<float> s)
    {
        int best = 0, run = 0;
        foreach (var v in s)
        {
            run = v == 0 ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>RMS level in dBFS of each window of <paramref name="window"/> samples, floored at <paramref name="floorDb"/>.</summary>
    public static double[] WindowLevels(ReadOnlySpan<float> s, int window, double floorDb = -60)
    {
        var levels = new double[s.Length / window];
        for (int i = 0; i < levels.Length; i++) levels[i] = Math.Max(floorDb, Db(Rms(s.Slice(i * window, window))));
        return levels;
    }
}
