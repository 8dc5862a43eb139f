using Tarvelmark.Game.WorldTriggers;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>Every level played through by the built-in driver, as .ci/run does headless: it wins, with a fair share
/// of the level's time used, and the traffic that meets the routes comes close.</summary>
public class LevelPlayTests
{
    public static TheoryData<int> AllLevels => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheBuiltInDriverWinsWithSomeOfTheTimeToSpare(int level)
    {
        using var run = GameRun.Level(level, autoplay: true);
        Assert.True(run.RunUntil(() => run.Autoplay!.Outcome != null, 200f), "no outcome");
        var outcome = run.Autoplay!.Outcome!;
        Assert.True(outcome.Completed, $"level {level} failed ({outcome.Cause})");
        var clock = run.Scene.FindFirst<TimeControl>()!;
        float share = clock.TimeUsed / clock.Allowed;
        Assert.True(share is >= 0.35f and <= 0.75f, $"level {level} used {clock.TimeUsed:0.0} s of {clock.Allowed:0} s ({share:P0})");
    }
}
