namespace Tarvelmark.Platform;

/// <summary>
/// One running engine, made a sample at a time: the cylinders fire at a rate set by the revolutions, each firing a
/// short pulse (part noise) that rings the voice's resonances; a rumble at the crank's turn sits under it, and a
/// roller's drum rattles while it rolls. The revolutions follow the speed (through the gears, if any) and the
/// throttle, and glide, so nothing ever steps.
/// </summary>
public sealed class EngineSynth
{
    private const double Rate = SoundBank.SampleRate;
    // Scales a voice's raw output to about −18 dBFS at a steady cruise.
    private const float Calibration = 0.85f;
    // The engine's steady noise under the firings, against a firing's peak.
    private const double Floor = 1.0;

    private readonly Biquad[] _formants;
    private readonly float[] _formantGain;
    private readonly float[] _cylinderTrim;
    private readonly Random _rng;
    private Biquad _rattle;
    private Biquad _floor;
    private double _rpm;
    private double _load;
    private double _roll;
    private int _gear;
    private double _shiftCut;
    private double _firePhase;
    private double _crankPhase;
    private double _drumPhase;
    private int _cylinder;
    private double _pulse;

    public EngineSynth(EngineVoice voice, int seed = 1)
    {
        Voice = voice;
        _rng = new Random(seed);
        _formants = voice.Formants.Select(f => Biquad.BandPass(f.Hz, f.Q)).ToArray();
        _formantGain = voice.Formants.Select(f => (float)f.Gain).ToArray();
        _cylinderTrim = Enumerable.Range(0, voice.Cylinders).Select(_ => (float)(0.85 + 0.3 * _rng.NextDouble())).ToArray();
        _rattle = Biquad.BandPass(320, 1.4);
        _floor = Biquad.HighPass(70);
        _rpm = voice.IdleRpm;
    }

    public EngineVoice Voice { get; }

    /// <summary>Road speed as a share of the vehicle's top speed, 0 and up.</summary>
    public double SpeedRatio { get; set; }

    /// <summary>How hard the engine is asked to pull, 0..1 (the throttle's size, either way).</summary>
    public double Throttle { get; set; }

    /// <summary>Revolutions per minute now.</summary>
    public double Rpm => _rpm;

    /// <summary>How often the cylinders fire now, per second: the pitch of the engine's voice.</summary>
    public double FiringHz => _rpm / 60 * Voice.Cylinders / 2;

    /// <summary>The gear engaged, 0 for the lowest (always 0 without a gearbox).</summary>
    public int Gear => _gear;

    // Where the revolutions are heading for the present speed and throttle; changes gear as it goes.
    private double TargetRpm()
    {
        var v = Voice;
        double s = Math.Max(0, SpeedRatio), span = v.MaxRpm - v.IdleRpm;
        if (v.Gears.Length == 0) return v.IdleRpm + span * Math.Clamp(0.5 * _load + 0.55 * s, 0, 1.1);
        var gears = v.Gears;
        if (_gear < gears.Length - 1 && s > gears[_gear] * 0.93) { _gear++; _shiftCut = 0.14; }
        else if (_gear > 0 && s < gears[_gear - 1] * 0.62) _gear--;
        double road = v.MaxRpm * s / gears[_gear];
        // Pulling away in the lowest gear the clutch slips: the revolutions rise with the throttle first.
        if (_gear == 0) road = Math.Max(road, v.IdleRpm + span * 0.35 * Throttle);
        return Math.Clamp(road, v.IdleRpm, v.MaxRpm * 1.05);
    }

    /// <summary>Adds the engine into <paramref name="output"/>, its loudness gliding from one gain to the other.</summary>
    public void Render(Span<float> output, float gainFrom, float gainTo)
    {
        var v = Voice;
        int n = output.Length;
        if (n == 0) return;
        double seconds = n / Rate;
        double loadTarget = Math.Clamp(Throttle, 0, 1);
        if (_shiftCut > 0) { loadTarget *= 0.25; _shiftCut -= seconds; }
        double target = TargetRpm();
        double rpmStep = 1 - Math.Exp(-1 / (Rate * (target > _rpm ? 0.22 : 0.3)));
        double loadStep = 1 - Math.Exp(-1 / (Rate * 0.1));
        double rollStep = 1 - Math.Exp(-1 / (Rate * 0.25));
        double rollTarget = v.DrumHz > 0 ? Math.Clamp(SpeedRatio * 12, 0, 1) : 0;
        float gain = gainFrom, gainStep = (gainTo - gainFrom) / n;
        int k = _formants.Length;

        for (int i = 0; i < n; i++)
        {
            _rpm += (target - _rpm) * rpmStep;
            _load += (loadTarget - _load) * loadStep;
            _roll += (rollTarget - _roll) * rollStep;
            double fire = _rpm / 60 * v.Cylinders / 2;
            _firePhase += fire / Rate;
            if (_firePhase >= 1)
            {
                _firePhase -= 1;
                _cylinder = (_cylinder + 1) % v.Cylinders;
                double uneven = v.Lope * (1 - 0.7 * _load) * (_rng.NextDouble() * 2 - 1);
                // Fewer, slower firings each hit harder, so a slow three-cylinder is not drowned by a fast four.
                _pulse = (1 + uneven) * _cylinderTrim[_cylinder] * Math.Pow(50 / fire, 0.25);
            }
            // Each firing is a sharp pulse dying over part of the gap to the next; under it the engine's own noise
            // goes on (valves, injection, intake), so the sound throbs but never drops out between firings.
            double decay = Math.Exp(-1 / (Rate * Math.Clamp(0.25 / fire, 0.0015, 0.008)));
            _pulse *= decay;
            double noise = _rng.NextDouble() * 2 - 1;
            double hiss = (0.5 * _pulse + Floor) * (0.4 + v.Roughness) * (1 + 0.4 * _load);
            float excite = (float)(0.65 * _pulse * (1 - v.Roughness) + hiss * noise);

            double body = 0;
            for (int f = 0; f < k; f++)
            {
                double bright = 1 + _load * (0.3 + 0.9 * f / Math.Max(1, k - 1));
                body += _formantGain[f] * bright * _formants[f].Process(excite);
            }
            _crankPhase += _rpm / 60 / Rate;
            if (_crankPhase >= 1) _crankPhase -= 1;
            double rumble = v.Rumble * 0.08 * (1 - 0.5 * Math.Min(1, SpeedRatio)) * Math.Sin(2 * Math.PI * _crankPhase);

            double drum = 0;
            if (v.DrumHz > 0)
            {
                _drumPhase += v.DrumHz / Rate;
                if (_drumPhase >= 1) _drumPhase -= 1;
                double beat = 0.5 + 0.5 * Math.Sin(2 * Math.PI * _drumPhase);
                beat = 0.35 + 0.65 * beat * beat;
                drum = _roll * (0.5 * _rattle.Process((float)noise) * beat + 0.03 * Math.Sin(4 * Math.PI * _drumPhase));
            }

            double level = 0.65 + 0.45 * _load;
            float s = _floor.Process((float)((body * level + rumble + drum) * v.Gain));
            output[i] += s * Calibration * gain;
            gain += gainStep;
        }
    }
}
