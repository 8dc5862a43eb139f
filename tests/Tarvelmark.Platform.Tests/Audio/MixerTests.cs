/*
 * Drives the mixer as the game does, one posted SoundFrame per sixtieth of a second, and measures
 * the samples it renders. Run does the posting and rendering, and its callback lets a test change
 * the frame or add cues at a given moment. A frame object is reused between calls to Run, so a
 * setting such as Held or Engine lasts until the test changes it. The mixer also keeps its state
 * between runs, which is why most tests first run it for a second or two before the change they
 * examine.
 */
using Tarvelmark.Platform.Audio;
namespace Tarvelmark.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Window lengths below are fractions of this rate: Rate / 200 samples are 5 ms and Rate / 500
    /// are 2 ms.
    /// </summary>
    private const int Rate = Mixer.SampleRate;
    private const int Frame = Rate / 60;

    private static SoundFrame Driving(int vehicle = 1, EngineVoice? voice = null, float speed = 0.4f) => new()
    {
        Engine = new EngineState(vehicle, voice ?? EngineVoice.Dumper, speed, 0.5f),
        NoEngines = false,
        Music = MusicChoice.Level,
    };

    /// <summary>Posts the frame (changed by <paramref name="each"/> per frame) for that long and renders after each post.</summary>
    private static float[] Run(Mixer mixer, SoundFrame frame, double seconds, Action<SoundFrame, int>? each = null)
    {
        int frames = (int)(seconds * 60);
        var s = new float[frames * Frame];
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke(frame, i);
            mixer.Post(frame);
            // The same frame is posted again next time, so a cue left in it would start its sound
            // anew in each frame.
            frame.Cues.Clear();
            mixer.Render(s.AsSpan(i * Frame, Frame));
        }
        return s;
    }

    private static double Db(ReadOnlySpan<float> s) => SignalLevels.Db(SignalLevels.Rms(s));

    /// <summary>
    /// Finds the largest jump in level between neighbouring 5 ms windows, which is how a click or a
    /// dropout shows. The tests below allow less than 12 dB.
    /// </summary>
    private static double LargestStep(float[] s) =>
        SignalLevels.WindowLevels(s, Rate / 200).Zip(SignalLevels.WindowLevels(s, Rate / 200).Skip(1), (a, b) => Math.Abs(a - b)).Max();

    [Fact]
    public void MutedIsDigitalSilenceClicksAndAll()
    {
        var mixer = new Mixer();
        var frame = Driving();
        Run(mixer, frame, 1);
        frame.Muted = true;
        var s = Run(mixer, frame, 1, (f, i) => { if (i % 10 == 0) f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface)); });
        // The first 20 ms are left out for the mute to take hold. After that each sample must be
        // exactly 0, even with a click asked for every ten frames.
        Assert.All(s.Skip(Rate / 50), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void TheHeldGameFadesBelowMinus50dBWithinAFifthOfASecondWhileClicksStillSound()
    {
        var mixer = new Mixer();
        var frame = Driving();
        frame.Music = MusicChoice.Level;
        Run(mixer, frame, 2);
        frame.Held = true;
        var held = Run(mixer, frame, 1, (f, i) => { if (i == 30) f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface)); });
        // Measures from 0.2 to 0.3 s after the hold. The click comes only at frame 30, which is
        // 0.5 s, so it cannot disturb this window.
        Assert.True(Db(held.AsSpan(Rate / 5, Rate / 10)) < -50, $"{Db(held.AsSpan(Rate / 5, Rate / 10)):0.0} dBFS 0.2 s after the hold");
        Assert.True(held.AsSpan(Rate / 2, Rate / 20).ToArray().Max(Math.Abs) > 0.05f, "the click did not sound while held");
        frame.Held = false;
        var back = Run(mixer, frame, 1);
        // The first half second after the release is left for the sound to come back; the line
        // below checks that it does so without a jump.
        Assert.True(Db(back.AsSpan(Rate / 2)) > -35);
        Assert.True(LargestStep(back) < 12);
    }

    [Fact]
    public void NothingClipsWhenManyLoudSoundsStartTogether()
    {
        var mixer = new Mixer();
        var frame = Driving(speed: 1);
        var s = Run(mixer, frame, 2, (f, i) =>
        {
            // Every twentieth frame starts the whole bank at once with two more clicks on top, six
            // times in the two seconds.
            if (i % 20 != 0) return;
            foreach (var name in mixer.Bank.Names) f.Cues.Add(new SoundCue(name, SoundBus.Effects));
            f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface));
            f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface));
        });
        Assert.All(s, v => Assert.InRange(v, -Limiter.Ceiling, Limiter.Ceiling));
        Assert.True(mixer.LimiterGain <= 1);
    }

    [Fact]
    public void TheClickStaysBelowTheEngineAndTwoClicksDoNotClip()
    {
        var mixer = new Mixer();
        var frame = new SoundFrame();
        var s = Run(mixer, frame, 0.2, (f, i) => { if (i == 0) { f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface)); f.Cues.Add(new SoundCue(SoundBank.Click, SoundBus.Interface)); } });
        double peak = s.Max(v => Math.Abs(v));
        // Both clicks start in the same frame and add up; the range of -20 to -6 dB is a peak of
        // about 0.1 to 0.5.
        Assert.InRange(20 * Math.Log10(peak), -20, -6);
    }

    public static TheoryData<string, EngineVoice, EngineVoice> HandOvers => new()
    {
        { "tractor to dumper", EngineVoice.Tractor, EngineVoice.Dumper },
        { "dumper to roller", EngineVoice.Dumper, EngineVoice.Roller },
        { "roller to car", EngineVoice.Roller, EngineVoice.Car },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void AHandOverCrossesFromOneEngineToTheNextWithoutAGapOrAStep(string what, EngineVoice first, EngineVoice second)
    {
        var mixer = new Mixer();
        var frame = Driving(1, first);
        // Music would fill a gap between the engines and hide it from the checks.
        frame.Music = MusicChoice.None;
        Run(mixer, frame, 1.5);
        // A while with nobody at the wheel, as when the player climbs from one vehicle to the other.
        frame.Engine = null;
        // Engine is null but NoEngines stays false, so the last engine must idle on. With
        // NoEngines set it would fade away, as LeavingAllVehiclesFadesTheEngineAway expects.
        var gap = Run(mixer, frame, 2.6);
        frame.Engine = new EngineState(2, second, 0.1f, 0.6f);
        var next = Run(mixer, frame, 2);
        // The two stretches are joined so that a step right at the change of engine is measured
        // too.
        var all = gap.Concat(next).ToArray();
        Assert.True(SignalLevels.LongestZeroRun(all) < Rate / 500, what);
        Assert.True(Db(gap.AsSpan(Rate)) > -40, $"{what}: the engine did not idle on");
        Assert.True(LargestStep(all) < 12, $"{what}: a step of {LargestStep(all):0.0} dB");
    }

    [Fact]
    public void ASlowFrameLeavesNoGap()
    {
        var mixer = new Mixer();
        var frame = Driving();
        Run(mixer, frame, 1);
        // A 250 ms frame: the device keeps asking and nothing new is posted.
        var s = new float[Rate / 4];
        // Renders in pieces of 512 samples without a post in between, so the mixer must carry on
        // from the last frame. The last piece is cut to what is left of the buffer.
        for (int i = 0; i < s.Length; i += 512) mixer.Render(s.AsSpan(i, Math.Min(512, s.Length - i)));
        Assert.True(SignalLevels.LongestZeroRun(s) < Rate / 500);
        Assert.True(LargestStep(s) < 12);
    }

    [Fact]
    public void LeavingAllVehiclesFadesTheEngineAway()
    {
        var mixer = new Mixer();
        var frame = Driving();
        frame.Music = MusicChoice.None;
        Run(mixer, frame, 1);
        frame.Engine = null;
        frame.NoEngines = true;
        var s = Run(mixer, frame, 1.5);
        // A second is allowed for the fade. The check below looks at the first half second, where
        // a hard cut would show as a step.
        Assert.True(Db(s.AsSpan(Rate)) < -60);
        Assert.True(LargestStep(s.AsSpan(0, Rate / 2).ToArray()) < 12);
    }

    [Fact]
    public void VolumesScaleTheirBuses()
    {
        // Each setting gets a mixer of its own, and only the second of the two seconds is
        // measured, after the volumes have settled.
        double Level(Action<SoundFrame> set)
        {
            var mixer = new Mixer();
            var f = Driving();
            set(f);
            return Db(Run(mixer, f, 2).AsSpan(Rate));
        }
        double full = Level(_ => { });
        // Half the amplitude is about 6 dB less, hence the range of 5 to 7.
        Assert.InRange(full - Level(f => f.Master = 0.5f), 5, 7);
        Assert.True(Level(f => f.EngineVolume = 0) < full - 6);
        // With the engine off the music is still heard, so only silencing both brings the level
        // down to nearly nothing.
        Assert.True(Level(f => { f.EngineVolume = 0; f.MusicVolume = 0; }) < -100);
    }
}
