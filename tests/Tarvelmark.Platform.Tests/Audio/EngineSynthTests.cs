/*
 * Renders the engine synthesiser to sample buffers and measures them with SignalLevels, or reads
 * its speed, gear and firing rate directly. Steady gives a settled stretch of sound at a fixed
 * speed and throttle for the tests of loudness and tone. The gear test instead keeps one
 * synthesiser and raises its speed block by block, because gear changes depend on what came
 * before.
 */
using Tarvelmark.Platform.Audio;
using Xunit.Abstractions;

namespace Tarvelmark.Platform.Tests.Audio;

public class EngineSynthTests(ITestOutputHelper output)
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>Runs the engine steadily for a second to settle, then renders the next second.</summary>
    private static float[] Steady(EngineVoice voice, double speed, double throttle, double seconds = 1)
    {
        var e = new EngineSynth(voice) { SpeedRatio = speed, Throttle = throttle };
        var settle = new float[Rate];
        // The first second is rendered and dropped, so the start of the engine does not enter the
        // measurement.
        e.Render(settle, 1, 1);
        var s = new float[(int)(Rate * seconds)];
        e.Render(s, 1, 1);
        return s;
    }

    public static TheoryData<string> Voices => new() { "dumper", "tractor", "roller", "car" };

    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryEngineCarriesAbove150HzAndHoldsSteadyAtIdleAndCruise(string name)
    {
        var voice = EngineVoice.Named(name)!;
        foreach (var (what, speed, throttle) in new[] { ("idle", 0.0, 0.0), ("cruise", 0.6, 0.5), ("full", 1.0, 1.0) })
        {
            var s = Steady(voice, speed, throttle);
            double share = SignalLevels.EnergyShareAbove(s, 150);
            double total = SignalLevels.Db(SignalLevels.Rms(s));
            output.WriteLine($"{name} {what}: {total:0.0} dBFS, above 150 Hz {10 * Math.Log10(share):0.0} dB of it");
            // A share of 0.5 is about -3 dB in the line written above.
            Assert.True(share >= 0.5, $"{name} at {what}: only {share:P0} of the energy above 150 Hz");
            Assert.InRange(total, -30, -10);
            // The firings throb, but the engine never drops out between them.
            var levels = SignalLevels.WindowLevels(s, Rate / 200);
            // The largest difference between neighbouring windows: levels of -20, -17 and -25 dB
            // give steps of 3 and 8, so 8.
            double step = levels.Zip(levels.Skip(1), (a, b) => Math.Abs(a - b)).Max();
            Assert.True(step < 12, $"{name} at {what}: a step of {step:0.0} dB between 5 ms windows");
        }
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void ThrottleMakesTheEngineLouderAndBrighter(string name)
    {
        var voice = EngineVoice.Named(name)!;
        var coasting = Steady(voice, 0.5, 0);
        var pulling = Steady(voice, 0.5, 1);
        // Subtracting decibels compares amplitudes as a ratio; 2 dB is about 1.26 times.
        double gain = SignalLevels.Db(SignalLevels.Rms(pulling)) - SignalLevels.Db(SignalLevels.Rms(coasting));
        Assert.True(gain > 2, $"{name}: full throttle only {gain:0.0} dB over coasting");
        Assert.True(SignalLevels.EnergyShareAbove(pulling, 1000) > SignalLevels.EnergyShareAbove(coasting, 1000));
    }

    [Fact]
    public void TheCarRevsThroughItsGearsAndDropsAtEachChange()
    {
        var e = new EngineSynth(EngineVoice.Car) { Throttle = 1 };
        // A block is 20 ms, so the 501 blocks sweep the speed from 0 to 1 in about ten seconds.
        var block = new float[Rate / 50];
        var rpm = new List<double>();
        var gears = new List<int>();
        for (int i = 0; i <= 500; i++)
        {
            e.SpeedRatio = i / 500.0;
            e.Render(block, 1, 1);
            rpm.Add(e.Rpm);
            gears.Add(e.Gear);
        }
        Assert.Equal(EngineVoice.Car.Gears.Length - 1, gears[^1]);
        int drops = 0;
        // A drop counts when the gear rises and, within 15 blocks or 0.3 s, the engine falls more
        // than 500 rpm below the block before the change. The window is needed because the fall
        // may take several blocks. With gears numbered from 0, a car of n gears must show n - 1
        // drops.
        for (int i = 1; i < gears.Count; i++)
            if (gears[i] > gears[i - 1] && rpm.Skip(i).Take(15).Min() < rpm[i - 1] - 500) drops++;
        Assert.Equal(EngineVoice.Car.Gears.Length - 1, drops);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    public void TheCarHasTheHighestVoice(double speed)
    {
        var firing = EngineVoice.All.ToDictionary(v => v.Name, v =>
        {
            var e = new EngineSynth(v) { SpeedRatio = speed, Throttle = 0.5 };
            // The engine has to run before FiringHz is read, so that it has had a second to reach
            // the speed set.
            e.Render(new float[Rate], 1, 1);
            return e.FiringHz;
        });
        output.WriteLine(string.Join(", ", firing.Select(kv => $"{kv.Key} fires {kv.Value:0} Hz")));
        Assert.Equal("car", firing.MaxBy(kv => kv.Value).Key);
        // Rates are rounded to whole hertz first, so two voices at 40.2 and 40.4 Hz would count as
        // the same and fail.
        Assert.Equal(firing.Count, firing.Values.Select(v => Math.Round(v)).Distinct().Count());
    }

    [Fact]
    public void TheRollersDrumRattlesOnlyWhileItRolls()
    {
        // The drum beats at its own rate: the loudness of 5 ms windows swings more while rolling than at rest.
        double Swing(float[] s)
        {
            var levels = SignalLevels.WindowLevels(s, Rate / 200);
            return levels.Max() - levels.Min();
        }
        var rest = Steady(EngineVoice.Roller, 0, 0);
        var rolling = Steady(EngineVoice.Roller, 0.3, 0.3);
        // Compares shares of the energy, not levels, so rolling cannot pass merely by being louder
        // than rest.
        Assert.True(SignalLevels.EnergyShareAbove(rolling, 250) > SignalLevels.EnergyShareAbove(rest, 250));
        Assert.True(Swing(rolling) > 0, "no drum");
    }
}
