using Tarvelmark.Game.Tests.Levels;
using Tarvelmark.Platform;

namespace Tarvelmark.Game.Tests.BuiltInDriver;

public class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void DriverCompletesTheLevelAndItsUnlockFlagIsStored(int level)
    {
        using var run = GameRun.Level(level, autoplay: true);
        bool ended = run.RunUntil(() => Game.Autoplay.Outcome != null, 240);
        var outcome = Game.Autoplay.Outcome;
        Assert.True(ended, $"no outcome; vehicle at {RouteGuide.DrivenVehicle(run.Scene)?.Owner.Position}, count {run.Manager.count}");
        Assert.True(outcome!.Completed, $"failed: {outcome.Cause} at {outcome.Time}");
        Assert.Equal(level, outcome.Level);
        Assert.Equal(1, Prefs.GetInt($"LevelC{level}"));
    }
}
