namespace Tarvelmark.Platform.Audio;

/// <summary>
/// The game's event sounds, made from numbers once at start-up (no sound files ship with the game). Each is a short
/// mono clip at <see cref="SampleRate"/>, peaking well below full scale so that several together stay clean.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    // What the game plays, by name. Clip names of the scenes map onto these through ClipFor.
    public const string Click = "click", Whir = "whir", Barrier = "barrier", Crash = "crash", Rock = "rock",
        Load = "load", Paint = "paint", RollerArm = "rollerArm", Limit = "limit", Tick = "tick", LastTick = "lastTick",
        Complete = "complete", Fail = "fail";

    private readonly Dictionary<string, float[]> _clips = new(StringComparer.Ordinal);

    public SoundBank()
    {
        _clips[Click] = MakeClick();
        _clips[Whir] = MakeWhir(0.7, 180, 120, 0.5);
        _clips[RollerArm] = MakeWhir(0.55, 120, 90, 0.45);
        _clips[Barrier] = MakeBarrier();
        _clips[Crash] = MakeCrash();
        _clips[Rock] = MakeRock();
        _clips[Load] = MakeLoad();
        _clips[Paint] = MakePaint();
        _clips[Limit] = MakeLimit();
        _clips[Tick] = MakeTick(1250);
        _clips[LastTick] = MakeTick(1900);
        _clips[Complete] = MakeSting(new[] { 60, 64, 67, 72, 76 }, 0.11, 0.9);
        _clips[Fail] = MakeSting(new[] { 67, 63, 60, 55 }, 0.18, 0.9);
    }

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>The clip of that name, or null.</summary>
    public float[]? Get(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Which clip an audio source's clip name plays: the whir for the bed and the scoop, none for engines (they run
    /// on their own), the click otherwise; a name of this bank plays itself.
    /// </summary>
    public static string? ClipFor(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("engine")) return null;
        if (n.Contains("whir") || n.Contains("scoop") || n.Contains("tip") || n.Contains("hydraulic") || n.Contains("lift")) return Whir;
        return Click;
    }

    private static float[] Make(double seconds, Func<double, double> at)
    {
        var s = new float[(int)(SampleRate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)at((double)i / SampleRate);
        // No clip may start or end on a step.
        int fade = Math.Min(s.Length / 4, SampleRate / 500);
        for (int i = 0; i < fade; i++) s[^(i + 1)] *= (float)i / fade;
        return s;
    }

    private static Func<double> Noise(int seed)
    {
        var r = new Random(seed);
        return () => r.NextDouble() * 2 - 1;
    }

    /// <summary>A short tick: a fast-decaying high tone over a burst of noise.</summary>
    private static float[] MakeClick()
    {
        var noise = Noise(7);
        return Make(0.045, t => 0.22 * Math.Exp(-t * 160) * (0.6 * Math.Sin(2 * Math.PI * 2200 * t) + 0.4 * noise() * Math.Exp(-t * 400)));
    }

    /// <summary>A hydraulic whir: a rising, wobbling tone with a little hiss, softened at both ends.</summary>
    private static float[] MakeWhir(double seconds, double startHz, double rise, double peak)
    {
        var noise = Noise(11);
        double phase = 0;
        return Make(seconds, t =>
        {
            double f = startHz + rise * t + 8 * Math.Sin(2 * Math.PI * 9 * t);
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Min(1, t / 0.05) * Math.Min(1, (seconds - t) / 0.1);
            return peak * env * (0.45 * Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase) + 0.08 * noise());
        });
    }

    /// <summary>A barrier struck: a metal clang of a few inharmonic partials over a dull thump.</summary>
    private static float[] MakeBarrier()
    {
        var noise = Noise(21);
        var low = Biquad.LowPass(500);
        return Make(0.6, t =>
        {
            double clang = 0.35 * Math.Sin(2 * Math.PI * 523 * t) * Math.Exp(-t * 7)
                + 0.25 * Math.Sin(2 * Math.PI * 1371 * t) * Math.Exp(-t * 11)
                + 0.15 * Math.Sin(2 * Math.PI * 2213 * t) * Math.Exp(-t * 16);
            double thump = low.Process((float)noise()) * 1.6 * Math.Exp(-t * 30);
            return 0.55 * (clang + thump);
        });
    }

    /// <summary>A crash: a heavy burst of noise that darkens as it dies, with glass tinkling after it.</summary>
    private static float[] MakeCrash()
    {
        var noise = Noise(31);
        var tinkle = new Random(32);
        var body = Biquad.LowPass(1800);
        var glass = Biquad.HighPass(3500);
        double bell = 0, bellHz = 0, bellAge = 1;
        return Make(1.3, t =>
        {
            double n = noise();
            double crunch = body.Process((float)n) * Math.Exp(-t * 5) * 0.9 + Math.Sin(2 * Math.PI * 70 * t) * Math.Exp(-t * 9) * 0.4;
            if (t > 0.08 && tinkle.NextDouble() < 0.0009) { bellHz = 2500 + tinkle.NextDouble() * 3000; bellAge = 0; bell = 0.25; }
            bellAge += 1.0 / SampleRate;
            double pieces = bell * Math.Sin(2 * Math.PI * bellHz * bellAge) * Math.Exp(-bellAge * 40)
                + glass.Process((float)n) * 0.18 * Math.Exp(-t * 3);
            return 0.6 * (crunch + pieces);
        });
    }

    /// <summary>A rock taken up: a low knock and a short rattle of gravel.</summary>
    private static float[] MakeRock()
    {
        var noise = Noise(41);
        var grit = Biquad.BandPass(1500, 1.2);
        var r = new Random(42);
        return Make(0.35, t =>
        {
            double knock = Math.Sin(2 * Math.PI * (160 - 60 * t) * t) * Math.Exp(-t * 25);
            double rattle = grit.Process((float)noise()) * (r.NextDouble() < 0.15 ? 1 : 0.2) * Math.Exp(-t * 9);
            return 0.5 * (0.8 * knock + 1.2 * rattle);
        });
    }

    /// <summary>A load tipped out: a soft, falling rush of sand.</summary>
    private static float[] MakeLoad()
    {
        var noise = Noise(51);
        var f = Biquad.BandPass(900, 0.8);
        return Make(0.7, t =>
        {
            double env = Math.Min(1, t / 0.04) * Math.Exp(-t * 4);
            return 0.5 * env * f.Process((float)noise()) * 1.5 + 0.15 * Math.Sin(2 * Math.PI * 110 * t) * Math.Exp(-t * 12);
        });
    }

    /// <summary>A mark painted: a short hiss of spray with a tick of the nozzle.</summary>
    private static float[] MakePaint()
    {
        var noise = Noise(61);
        var f = Biquad.BandPass(4200, 1.5);
        return Make(0.32, t =>
        {
            double env = Math.Min(1, t / 0.02) * Math.Min(1, (0.32 - t) / 0.08);
            return 0.45 * env * f.Process((float)noise()) * 1.6 + 0.12 * Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 120);
        });
    }

    /// <summary>The limit warning: two short, soft beeps, high then low.</summary>
    private static float[] MakeLimit() => Make(0.32, t =>
    {
        double hz = t < 0.15 ? 988 : 784;
        double local = t < 0.15 ? t : t - 0.17;
        if (local < 0) return 0;
        double env = Math.Min(1, local / 0.005) * Math.Exp(-local * 12);
        return 0.22 * env * (Math.Sin(2 * Math.PI * hz * t) + 0.2 * Math.Sin(4 * Math.PI * hz * t));
    });

    /// <summary>A clock tick: a small wooden knock.</summary>
    private static float[] MakeTick(double hz) => Make(0.06, t =>
        0.3 * Math.Exp(-t * 70) * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * hz * 2.7 * t)));

    /// <summary>A short phrase of bell-like notes (MIDI numbers), each ringing on under the next.</summary>
    private static float[] MakeSting(int[] notes, double step, double ring)
    {
        double length = step * (notes.Length - 1) + ring;
        return Make(length, t =>
        {
            double v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                double local = t - k * step;
                if (local < 0) break;
                double hz = 440 * Math.Pow(2, (notes[k] - 69) / 12.0);
                double env = Math.Min(1, local / 0.004) * Math.Exp(-local * 4.5);
                v += env * (Math.Sin(2 * Math.PI * hz * local) + 0.4 * Math.Sin(2 * Math.PI * hz * 2 * local) + 0.15 * Math.Sin(2 * Math.PI * hz * 3.01 * local));
            }
            return 0.16 * v;
        });
    }
}
