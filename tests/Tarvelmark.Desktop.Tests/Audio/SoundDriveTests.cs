using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Game;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Xunit.Abstractions;

namespace Tarvelmark.Desktop.Tests.Audio;

/// <summary>
/// Levels driven by the built-in driver on the fixed clock, with the mixer rendering each frame's samples as the
/// sound device would: what a player hears, checked for gaps, steps and the sound of every event.
/// </summary>
public class SoundDriveTests(ITestOutputHelper output)
{
    private const int Rate = Mixer.SampleRate;
    private const int Window = Rate / 200;

    private sealed record Drive(float[] Samples, IReadOnlyList<StartedSound> Sounds, SoundBank Bank)
    {
        // A frame's sounds are rendered in the samples after it, which begin one frame earlier than its end time.
        public int At(double seconds) => Math.Clamp((int)((seconds - 1 / 60.0) * Rate), 0, Samples.Length);
        public double Seconds => Samples.Length / (double)Rate;
    }

    private static Drive Run(int level, string script = "")
    {
        using var dir = new TempDir();
        var scriptFile = dir.File("script.txt");
        File.WriteAllText(scriptFile, script);
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        var mixer = new Mixer();
        var samples = new List<float>();
        var block = new float[Rate / 60];
        SoundDirector? director = null;
        HeadlessRunner.Run(new RunOptions { Headless = true, Level = level, Autoplay = true, InputScript = scriptFile, Seed = 1 }, registry,
            Fixture.Quiet(), configure: session =>
            {
                director = session.Sound;
                session.SoundOut = frame =>
                {
                    mixer.Post(frame);
                    mixer.Render(block);
                    samples.AddRange(block);
                };
            });
        return new Drive(samples.ToArray(), director!.Started.ToList(), mixer.Bank);
    }

    /// <summary>Checks gaps and steps from the engine's start to the end, outside the given spans and the events' own.</summary>
    private void CheckSteady(Drive d, string what, params (double From, double To)[] skip)
    {
        double engineStart = d.Sounds.First(s => s.Name.StartsWith("engine.", StringComparison.Ordinal)).Time;
        var spans = skip.ToList();
        // An event sound may start as loud as it likes; the level around it is judged once it has died away.
        foreach (var s in d.Sounds)
            if (d.Bank.Get(s.Name) is { } clip) spans.Add((s.Time - 0.02, s.Time + clip.Length / (double)Rate + 0.02));
        bool Skipped(double from, double to) => spans.Any(s => from < s.To && to > s.From);

        int longestZeros = 0;
        double largestStep = 0, stepAt = 0;
        var levels = SignalLevels.WindowLevels(d.Samples, Window);
        for (int i = (int)(engineStart * 200) + 1; i < levels.Length; i++)
        {
            double t = i / 200.0;
            if (Skipped(t - 0.005, t + 0.005)) continue;
            double step = Math.Abs(levels[i] - levels[i - 1]);
            if (step > largestStep) { largestStep = step; stepAt = t; }
        }
        // Zeros are looked for everywhere but the long spans skipped (a pause), in 0.1 s pieces.
        for (double t = engineStart; t + 0.1 <= d.Seconds; t += 0.1)
        {
            if (skip.Any(s => t < s.To && t + 0.1 > s.From)) continue;
            longestZeros = Math.Max(longestZeros, SignalLevels.LongestZeroRun(d.Samples.AsSpan(d.At(t), d.At(t + 0.1) - d.At(t))));
        }
        output.WriteLine($"{what}: {d.Seconds:0.0} s, longest run of zeros {longestZeros * 1000.0 / Rate:0.00} ms, " +
            $"largest step {largestStep:0.0} dB (at {stepAt:0.00} s), whole run {SignalLevels.Db(SignalLevels.Rms(d.Samples)):0.0} dBFS");
        Assert.True(longestZeros < Rate / 500, $"{what}: {longestZeros} samples of silence");
        Assert.True(largestStep <= 12, $"{what}: a step of {largestStep:0.0} dB at {stepAt:0.00} s");
    }

    [Fact]
    public void LevelOneDrivenWithAPauseSoundsWithoutAGapOrAStepAndHushesUnderThePausePanel()
    {
        var d = Run(1, "5.0 key Escape down\n5.1 key Escape up\n7.0 key Escape down\n7.1 key Escape up\n");
        var clicks = d.Sounds.Where(s => s.Name == SoundBank.Click).Select(s => s.Time).ToList();
        Assert.Equal(3, clicks.Count); // the objective's button, pause and resume, each by its own button or key
        Assert.Contains(d.Sounds, s => s.Name == "engine.dumper");
        Assert.Contains(d.Sounds, s => s.Name == "music.level");
        Assert.Single(d.Sounds, s => s.Name == SoundBank.Complete);

        double paused = clicks[1], resumed = clicks[2];
        double hushed = SignalLevels.Db(SignalLevels.Rms(d.Samples.AsSpan(d.At(paused + 0.3), d.At(resumed - 0.02) - d.At(paused + 0.3))));
        output.WriteLine($"paused at {paused:0.00} s: {hushed:0.0} dBFS from 0.3 s on");
        Assert.True(hushed < -50, $"{hushed:0.0} dBFS under the pause panel");
        CheckSteady(d, "level 1", (paused - 0.01, resumed + 0.35));
    }

    public static TheoryData<int, string[]> LevelEvents => new()
    {
        { 2, ["engine.tractor", "whir", "rock×15", "complete"] },
        { 3, ["engine.tractor", "whir×3", "engine.dumper", "load×7", "complete"] },
        { 5, ["engine.roller", "paint×26", "complete"] },
        { 6, ["engine.car", "complete"] },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    [RunsLong]
    public void EveryEventOfADrivenLevelStartsItsSoundAndTheSoundNeverBreaks(int level, string[] expected)
    {
        var d = Run(level);
        foreach (var e in expected)
        {
            var parts = e.Split('×');
            int count = d.Sounds.Count(s => s.Name == parts[0]);
            if (parts.Length == 1) Assert.True(count >= 1, $"level {level}: no {parts[0]}");
            else Assert.True(count >= int.Parse(parts[1]), $"level {level}: {count} of {parts[0]}, expected {parts[1]}");
        }
        CheckSteady(d, $"level {level}");
    }
}
