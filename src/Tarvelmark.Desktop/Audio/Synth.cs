namespace Tarvelmark.Desktop.Audio;

/// <summary>The game's sounds, made from numbers at start-up: no sound files ship with the game.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A short percussive tick: a fast-decaying high tone over a burst of noise.</summary>
    public static short[] Click()
    {
        int n = SampleRate * 45 / 1000;
        var s = new short[n];
        var rng = new Random(7);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double env = Math.Exp(-t * 160);
            double v = 0.55 * Math.Sin(2 * Math.PI * 2200 * t) + 0.35 * (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 400);
            s[i] = ToSample(v * env * 0.8);
        }
        return s;
    }

    /// <summary>A hydraulic whir for the tipping bed and the scoop: a rising, wobbling tone, softened at both ends.</summary>
    public static short[] Whir()
    {
        int n = SampleRate * 700 / 1000;
        var s = new short[n];
        var rng = new Random(11);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double f = 180 + 120 * t + 8 * Math.Sin(2 * Math.PI * 9 * t);
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Min(1, t / 0.05) * Math.Min(1, (0.7 - t) / 0.1);
            double v = 0.45 * Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.12 * (rng.NextDouble() * 2 - 1);
            s[i] = ToSample(v * env * 0.6);
        }
        return s;
    }

    public static short ToSample(double v) => (short)Math.Round(Math.Clamp(v, -1, 1) * short.MaxValue);
}

/// <summary>How an engine sounds: its idle tone, how far speed raises it, its harmonics and its roughness.</summary>
public readonly record struct EngineVoice(double IdleHz, double SpeedRise, double Noise, double[] Harmonics)
{
    public static readonly EngineVoice Dumper = new(46, 1.6, 0.10, new[] { 1.0, 0.6, 0.45, 0.25, 0.15 });
    public static readonly EngineVoice Tractor = new(38, 1.3, 0.14, new[] { 1.0, 0.7, 0.5, 0.35, 0.2, 0.1 });
    public static readonly EngineVoice Roller = new(32, 1.0, 0.12, new[] { 1.0, 0.8, 0.4, 0.3 });
    public static readonly EngineVoice Car = new(70, 2.4, 0.05, new[] { 1.0, 0.5, 0.3, 0.12 });

    /// <summary>The voice for a vehicle, by the words in its object's name (the scenes name vehicles by kind).</summary>
    public static EngineVoice ForVehicle(string objectName)
    {
        var n = objectName.ToLowerInvariant();
        if (n.Contains("roller")) return Roller;
        if (n.Contains("tractor") || n.Contains("crawler") || n.Contains("scoop")) return Tractor;
        if (n.Contains("dumper") || n.Contains("truck")) return Dumper;
        return Car;
    }
}

/// <summary>
/// A looping engine sound made a block at a time, so its pitch follows the speed without clicks: a phase-continuous
/// sum of harmonics with a little noise, and a slow throb of loudness as the engine labours.
/// </summary>
public sealed class EngineSynth
{
    private readonly Random _noise = new(3);
    private double _phase;
    private double _throb;
    private double _hz;
    private double _level;

    public EngineVoice Voice { get; set; } = EngineVoice.Car;

    /// <summary>0 at rest, 1 at top speed and beyond.</summary>
    public double SpeedRatio { get; set; }

    /// <summary>How loud, 0 to 1; changes glide over a block.</summary>
    public double Volume { get; set; } = 0.5;

    /// <summary>The tone the engine is heading for now.</summary>
    public double TargetHz => Voice.IdleHz * (1 + Voice.SpeedRise * Math.Clamp(SpeedRatio, 0, 1.2));

    public void Fill(Span<short> block)
    {
        double target = TargetHz;
        if (_hz <= 0) _hz = target;
        double hzStep = (target - _hz) / block.Length;
        double levelStep = (Volume - _level) / block.Length;
        var h = Voice.Harmonics;
        double norm = 0;
        foreach (var a in h) norm += a;
        for (int i = 0; i < block.Length; i++)
        {
            _hz += hzStep;
            _level += levelStep;
            _phase += 2 * Math.PI * _hz / Synth.SampleRate;
            if (_phase > 2 * Math.PI * 1000) _phase -= 2 * Math.PI * 1000;
            double v = 0;
            for (int k = 0; k < h.Length; k++) v += h[k] * Math.Sin((k + 1) * _phase);
            v /= norm;
            _throb += 2 * Math.PI * 7 / Synth.SampleRate;
            if (_throb > 2 * Math.PI) _throb -= 2 * Math.PI;
            double throb = 0.85 + 0.15 * Math.Sin(_throb);
            v = v * throb + Voice.Noise * (_noise.NextDouble() * 2 - 1);
            block[i] = Synth.ToSample(v * _level * 0.7);
        }
    }
}
