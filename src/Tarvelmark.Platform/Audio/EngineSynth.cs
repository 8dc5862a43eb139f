namespace Tarvelmark.Platform.Audio;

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
    private const float Calibration = 1.15f;
    // The engine's steady noise under the firings, against a firing's peak.
    private const double Floor = 1.0;
    // The tone: harmonics at every half of the firing rate (the firing orders and, weaker, the orders between,
    // from cylinders that never fire quite alike), their loudness read off the voice's resonances.
    private const int Orders = 40;
    private const int ToneUpdate = 32;
    private const double ToneLevel = 0.16;
    private const double GritLevel = 0.55;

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
    private double _chug;
    private readonly double[] _toneCos = new double[Orders], _toneSin = new double[Orders];
    private readonly double[] _toneStepCos = new double[Orders], _toneStepSin = new double[Orders];
    private readonly double[] _toneGain = new double[Orders];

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
        // Schroeder's phases: the harmonics never pile up into one peak a cycle, so the tone's loudness stays even
        // through each turn of the crank.
        for (int j = 0; j < Orders; j++)
        {
            double phase = -Math.PI * (j + 1) * j / Orders;
            _toneCos[j] = Math.Cos(phase);
            _toneSin[j] = Math.Sin(phase);
        }
    }

    // Each harmonic's loudness and step for the revolutions and load now; the oscillators turn by these steps.
    private void TuneTone()
    {
        var v = Voice;
        double half = _rpm / 60 * v.Cylinders / 4;
        double odd = 0.25 + 0.5 * v.Lope, sum = 0;
        for (int j = 0; j < Orders; j++)
        {
            double hz = (j + 1) * half;
            double response = 0;
            for (int f = 0; f < v.Formants.Length; f++)
            {
                var formant = v.Formants[f];
                double x = hz / formant.Hz - formant.Hz / hz;
                double bright = 1 + _load * (0.3 + 0.9 * f / Math.Max(1, v.Formants.Length - 1));
                response += formant.Gain * bright / Math.Sqrt(1 + formant.Q * formant.Q * x * x);
            }
            double a = hz > Rate * 0.45 ? 0 : response * (j % 2 == 1 ? 1 : odd) / Math.Sqrt(j + 1);
            _toneGain[j] = a;
            sum += a * a / 2;
            double w = 2 * Math.PI * hz / Rate;
            _toneStepCos[j] = Math.Cos(w);
            _toneStepSin[j] = Math.Sin(w);
        }
        double scale = sum > 0 ? ToneLevel / Math.Sqrt(sum) : 0;
        for (int j = 0; j < Orders; j++) _toneGain[j] *= scale;
    }

    private double ToneSample()
    {
        double sum = 0;
        for (int j = 0; j < Orders; j++)
        {
            double c = _toneCos[j], s = _toneSin[j];
            _toneCos[j] = c * _toneStepCos[j] - s * _toneStepSin[j];
            _toneSin[j] = c * _toneStepSin[j] + s * _toneStepCos[j];
            sum += _toneGain[j] * s;
        }
        return sum;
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
            if (i % ToneUpdate == 0) TuneTone();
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
                _chug = 1 + uneven;
            }
            _chug *= Math.Exp(-fire * 2.5 / Rate);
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
                beat = 0.5 + 0.5 * beat * beat;
                drum = _roll * (0.5 * _rattle.Process((float)noise) * beat + 0.03 * Math.Sin(4 * Math.PI * _drumPhase));
            }

            double level = 0.65 + 0.45 * _load;
            double chugDepth = 0.25 * (1 - 0.6 * _load);
            double tone = ToneSample() * (1 - chugDepth + chugDepth * 1.6 * _chug);
            // Slow firings stand further apart: less of their knock, so the idle throbs without breaking up.
            double grit = GritLevel * Math.Clamp(fire / 45, 0.45, 1);
            float s = _floor.Process((float)(((grit * body + tone) * level + rumble + drum) * v.Gain));
            output[i] += s * Calibration * gain;
            gain += gainStep;
        }
        // Keep the oscillators on the unit circle however long they run.
        for (int j = 0; j < Orders; j++)
        {
            double r = 1 / Math.Sqrt(_toneCos[j] * _toneCos[j] + _toneSin[j] * _toneSin[j]);
            _toneCos[j] *= r;
            _toneSin[j] *= r;
        }
    }
}
