/*
 * Turns a piece into samples, mixed into a buffer the caller owns. The constructor sorts the notes
 * by the step they start on; Render then counts samples down to each step, hands that step's notes
 * to Start, and sums Sample over the busy voices. Start claims an idle voice and Sample releases
 * it once the note has died away. Step, countdown and voices persist between calls, so successive
 * buffers join without a break.
 */
namespace Tarvelmark.Platform.Audio;

/// <summary>
/// Plays a <see cref="MusicPiece"/> round and round: a small sequencer that starts each note on its sixteenth and
/// synthesizes it on one of a few voices (additive tones for the pitched instruments, shaped noise for the drums).
/// </summary>
public sealed class MusicPlayer
{
    private const double Rate = SoundBank.SampleRate;
    // The instruments' sum, brought up to sit with the engines and the events.
    private const float Loudness = 1.6f;

    private sealed class Voice
    {
        public Instrument Instrument;
        /// <summary>
        /// Phase counts cycles and stays in 0 to 1; Age and Length are in seconds.
        /// </summary>
        public double Hz, Phase, Age, Length, Volume;
        /// <summary>
        /// Set by Start and cleared by Sample; a voice is silent and free for reuse while this is
        /// false.
        /// </summary>
        public bool Busy;
        public Biquad Filter;
    }

    /// <summary>
    /// The outer index is the sixteenth within the loop; each inner array holds the notes starting
    /// there, in track order.
    /// </summary>
    private readonly (int Step, int Length, int Note, MusicTrack Track)[][] _byStep;
    private readonly Voice[] _voices = Enumerable.Range(0, 24).Select(_ => new Voice()).ToArray();
    private readonly Random _noise = new(5);
    private readonly double _stepSamples;
    /// <summary>
    /// Samples left before the next step. It starts at zero, so the first sample rendered triggers
    /// step 0.
    /// </summary>
    private double _untilStep;
    private int _step;

    /// <summary>
    /// The piece needs at least one step, since Render indexes the schedule before anything else.
    /// </summary>
    public MusicPlayer(MusicPiece piece)
    {
        Piece = piece;
        int steps = piece.Steps;
        var lists = Enumerable.Range(0, steps).Select(_ => new List<(int, int, int, MusicTrack)>()).ToArray();
        foreach (var track in piece.Tracks)
            foreach (var (step, length, note) in track.Notes())
                lists[step % steps].Add((step, length, note, track));
        _byStep = lists.Select(l => l.ToArray()).ToArray();
        _stepSamples = piece.StepSeconds * Rate;
    }

    public MusicPiece Piece { get; }

    /// <summary>Adds the music into <paramref name="output"/>, its loudness gliding from one gain to the other.</summary>
    public void Render(Span<float> output, float gainFrom, float gainTo)
    {
        int n = output.Length;
        if (n == 0) return;
        // The ramp reaches gainTo just after the last sample, so passing that value as the next
        // call's gainFrom keeps the loudness continuous. Steps and voices advance even at zero
        // gain.
        float gain = gainFrom, gainStep = (gainTo - gainFrom) / n;
        for (int i = 0; i < n; i++)
        {
            if (_untilStep <= 0)
            {
                foreach (var (_, length, note, track) in _byStep[_step]) Start(track, note, length);
                _step = (_step + 1) % _byStep.Length;
                // Adding, rather than assigning, carries the fraction over and keeps the tempo
                // exact. Menu has 5906.25 samples a step, so steps run 5907, 5906, 5906, 5906 and
                // repeat.
                _untilStep += _stepSamples;
            }
            _untilStep -= 1;
            double v = 0;
            foreach (var voice in _voices)
                if (voice.Busy) v += Sample(voice);
            output[i] += (float)(v * gain * Loudness);
            gain += gainStep;
        }
    }

    private void Start(MusicTrack track, int note, int steps)
    {
        Voice? free = null;
        foreach (var v in _voices)
            if (!v.Busy) { free = v; break; }
        // With all 24 voices sounding the new note is dropped, so tracks listed earlier in the
        // piece get first pick.
        if (free == null) return;
        free.Busy = true;
        free.Instrument = track.Instrument;
        // Equal temperament around MIDI 69 = 440 Hz: D4 is 62, giving about 293.7 Hz.
        free.Hz = 440 * Math.Pow(2, (note - 69) / 12.0);
        free.Phase = 0;
        free.Age = 0;
        free.Length = steps * Piece.StepSeconds;
        free.Volume = track.Volume;
        free.Filter = track.Instrument switch
        {
            Instrument.Snare => Biquad.BandPass(1800, 0.9),
            Instrument.Hat => Biquad.HighPass(7000),
            Instrument.Bass => Biquad.LowPass(900),
            _ => Biquad.LowPass(3000),
        };
    }

    private double Sample(Voice v)
    {
        double t = v.Age;
        v.Age += 1 / Rate;
        v.Phase += v.Hz / Rate;
        if (v.Phase >= 1) v.Phase -= 1;
        double p = 2 * Math.PI * v.Phase;
        double s, env;
        switch (v.Instrument)
        {
            case Instrument.Bass:
                env = Envelope(t, v.Length, 0.005, 0.25, 0.7, 0.06);
                s = v.Filter.Process((float)(Math.Sin(p) + 0.35 * Math.Sin(2 * p) + 0.2 * Math.Sin(3 * p) + 0.1 * Math.Sin(4 * p))) * 0.22;
                break;
            case Instrument.Pad:
                env = Envelope(t, v.Length, 0.35, 1.0, 0.85, 0.6);
                // Taken from t, not p: a ratio that is not whole would jump each time the phase
                // wraps. For D4 the second tone lies about 1.2 Hz higher, a slow beating.
                double detune = 2 * Math.PI * v.Hz * 1.004 * t;
                s = 0.08 * (Math.Sin(p) + 0.5 * Math.Sin(2 * p) + 0.3 * Math.Sin(3 * p) + 0.15 * Math.Sin(4 * p)
                    + Math.Sin(detune) + 0.5 * Math.Sin(2 * detune));
                break;
            case Instrument.Lead:
                env = Envelope(t, v.Length, 0.008, 0.18, 0.55, 0.08);
                double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2);
                double q = p * vib;
                s = v.Filter.Process((float)(Math.Sin(q) + 0.5 * Math.Sin(2 * q) + 0.33 * Math.Sin(3 * q) + 0.2 * Math.Sin(4 * q) + 0.12 * Math.Sin(5 * q))) * 0.11;
                break;
            case Instrument.Bell:
                env = Math.Min(1, t / 0.003) * Math.Exp(-t * 2.2);
                s = 0.14 * (Math.Sin(p) + 0.35 * Math.Sin(2 * Math.PI * v.Hz * 2.76 * t) * Math.Exp(-t * 3));
                if (t > 3) v.Busy = false;
                break;
            case Instrument.Kick:
                env = Math.Exp(-t * 14);
                // The integral of a falling pitch, 48 + 70·e^(−30t) Hz, so the kick drops smoothly
                // from 118 Hz towards 48.
                double sweep = 2 * Math.PI * (48 * t + 70 * (1 - Math.Exp(-t * 30)) / 30);
                s = 0.35 * Math.Sin(sweep) + 0.06 * Math.Sin(2 * sweep);
                if (t > 0.4) v.Busy = false;
                break;
            case Instrument.Snare:
                env = Math.Exp(-t * 16);
                s = 0.25 * v.Filter.Process((float)(_noise.NextDouble() * 2 - 1)) + 0.08 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t * 30);
                if (t > 0.35) v.Busy = false;
                break;
            default:
                env = Math.Exp(-t * 55);
                s = 0.3 * v.Filter.Process((float)(_noise.NextDouble() * 2 - 1));
                if (t > 0.12) v.Busy = false;
                break;
        }
        // The held instruments wait 0.7 s past the note's length, longer than the longest release
        // (the pad's 0.6 s), so they are freed at zero level. Bell and drums ignore the length and
        // use their own cut-offs above.
        if (v.Instrument is Instrument.Bass or Instrument.Pad or Instrument.Lead && t > v.Length + 0.7) v.Busy = false;
        return s * env * v.Volume;
    }

    // Attack, decay to a sustain while the note is held, then release; frees the voice at the end.
    private static double Envelope(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < attack) return t / attack;
        if (t < length) return sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay * 3);
        // The level reached when the note ends, from which the release falls in a straight line.
        // This expects length to be no shorter than attack. A one-step lead note in Menu ends near
        // 0.605 and is silent 0.08 s later. Freeing the voice is left to Sample.
        double held = sustain + (1 - sustain) * Math.Exp(-(length - attack) / decay * 3);
        return held * Math.Max(0, 1 - (t - length) / release);
    }
}
