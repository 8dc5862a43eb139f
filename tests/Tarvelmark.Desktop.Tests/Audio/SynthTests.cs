/*
 * Measures synthesized sound directly on its 16-bit samples. The engine tests set a voice and a
 * speed ratio, ask the synth for blocks, and look at the pitch or at the join between two blocks.
 * Pitch is found by matching a block against a delayed copy of itself. The rest check the click's
 * length, decay and loudness, and which clip a name leads to.
 */
using Tarvelmark.Desktop.Audio;

namespace Tarvelmark.Desktop.Tests.Audio;

public class SynthTests
{
    /// <summary>The tone's fundamental, from the lag at which the sound best matches itself (10 to 400 Hz).</summary>
    private static double Pitch(EngineSynth engine, double speed)
    {
        engine.SpeedRatio = speed;
        // Half a second of samples. Both fills write to the same block, so only the second, taken
        // after the glide, is measured.
        var block = new short[Synth.SampleRate / 2];
        engine.Fill(block); // let the glide settle
        engine.Fill(block);
        int bestLag = 0;
        double best = double.MinValue;
        // A lag is a period in samples, so rate / 400 is the shortest tried (400 Hz) and rate / 10
        // the longest (10 Hz).
        for (int lag = Synth.SampleRate / 400; lag <= Synth.SampleRate / 10; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < block.Length; i += 2) sum += (double)block[i] * block[i + lag];
            // Longer lags overlap in fewer samples, so the sum is divided by the overlap. Only
            // every other sample was summed, but that halves each lag's figure alike and leaves
            // their order unchanged.
            sum /= block.Length - lag;
            // Prefer the shortest lag within a hair of the best, so a period's multiples do not win.
            if (sum > best * 1.02 || bestLag == 0) { best = sum; bestLag = lag; }
        }
        return (double)Synth.SampleRate / bestLag;
    }

    [Theory]
    [InlineData("Dumper")]
    [InlineData("L3Tractor")]
    [InlineData("DoubleRoller")]
    [InlineData("TestCar")]
    public void EnginePitchRisesWithSpeedForEveryVehicleKind(string vehicle)
    {
        var engine = new EngineSynth { Voice = EngineVoice.ForVehicle(vehicle) };
        var idle = Pitch(engine, 0);
        var half = Pitch(engine, 0.5);
        var full = Pitch(engine, 1);
        Assert.True(idle < half && half < full, $"{idle} {half} {full}");
    }

    [Fact]
    public void VehicleKindsSoundDifferent()
    {
        var voices = new[] { "Dumper", "Tractor", "SingleRoller", "Car" }.Select(EngineVoice.ForVehicle).Select(v => v.IdleHz);
        Assert.Equal(4, voices.Distinct().Count());
    }

    [Fact]
    public void EngineBlocksJoinWithoutAJump()
    {
        var engine = new EngineSynth { Voice = EngineVoice.Car, SpeedRatio = 0.3, Volume = 0.5 };
        var a = new short[1024];
        var b = new short[1024];
        engine.Fill(a);
        // The second fill overwrites the first, so the steps are measured on a block that does not
        // begin at the synth's start.
        engine.Fill(a);
        engine.SpeedRatio = 0.9; // the speed changes between blocks
        engine.Fill(b);
        int largestStep = 0;
        // The first block's own roughness sets the limit: a largest step of 400 allows a jump of
        // 400 * 1.5 + 200 = 800 at the join.
        for (int i = 1; i < a.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(a[i] - a[i - 1]));
        // Noise makes every step a little rough; a restarted wave would jump far more than the roughest step.
        Assert.True(Math.Abs(b[0] - a[^1]) <= largestStep * 1.5 + 200, $"{a[^1]} -> {b[0]}, steps up to {largestStep}");
    }

    [Fact]
    public void TheClickIsShortAndDiesAway()
    {
        var click = Synth.Click();
        Assert.InRange(click.Length, Synth.SampleRate / 100, Synth.SampleRate / 10);
        double Energy(IEnumerable<short> s) => s.Sum(v => (double)v * v);
        var quarter = click.Length / 4;
        Assert.True(Energy(click.Take(quarter)) > 20 * Energy(click.Skip(3 * quarter)));
        // Widened to int first, because Math.Abs on a short throws for -32768.
        Assert.Contains(click, v => Math.Abs((int)v) > short.MaxValue / 4);
    }

    [Theory]
    [InlineData("click", "click")]
    [InlineData("ButtonClick", "click")]
    [InlineData("bedTip", "whir")]
    [InlineData("ScoopDown", "whir")]
    [InlineData("unheard-of", "click")]
    [InlineData("dumperEngine", null)]
    public void ClipNamesPickASynthesizedSound(string name, string? clip) => Assert.Equal(clip, AudioDevice.ClipFor(name));
}
