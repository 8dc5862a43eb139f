using Tarvelmark.Game.Play;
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

    [Fact]
    public void LevelFifteenFillsTheDumperHandsOverAndTipsAlongItsLine()
    {
        using var run = GameRun.Level(15, autoplay: true);
        Assert.True(run.RunUntil(() => run.Autoplay!.Outcome != null, 120f), "no outcome");
        Assert.True(run.Autoplay!.Outcome!.Completed);
        var gm = run.Manager;
        var drops = run.Manager.LevelObjects[14].Children.Count(o => o.Name == "SandColliderCube");
        Assert.True(drops >= 6, $"{drops} drops on the tipping line");
        // Filled at the heap: the tractor handed over, frozen, and the dumper was driven with its load.
        Assert.False(run.Scene.Find("Tractor")!.GetComponent<Tarvelmark.Platform.Vehicles.VehicleController>()!.Enabled);
        Assert.True(run.Scene.Find("Dumper")!.GetComponent<Tarvelmark.Platform.Vehicles.VehicleController>()!.Enabled);
        Assert.Equal(1, gm.IfDumperUpSatus);
        Assert.Equal(drops, gm.count);
    }

    /// <summary>The fill levels are won the way the objective asks: the tractor fills the dumper at the heap and the
    /// dumper tips the load, not the tractor driving on along the dumper's way with the dumper's bed raised.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(15)]
    public void FillLevelsAreWonByTheFillAndTheDumpersTipping(int level)
    {
        using var run = GameRun.Level(level, autoplay: true);
        Assert.True(run.RunUntil(() => run.Autoplay!.Outcome != null, 120f), "no outcome");
        Assert.True(run.Autoplay!.Outcome!.Completed, $"level {level} failed ({run.Autoplay.Outcome.Cause})");
        var tractor = run.Scene.Find("Tractor")!;
        var dumper = run.Scene.Find("Dumper")!;
        Assert.False(tractor.GetComponent<Tarvelmark.Platform.Vehicles.VehicleController>()!.Enabled, "the tractor never reached the fill");
        Assert.True(dumper.GetComponent<Tarvelmark.Platform.Vehicles.VehicleController>()!.Enabled);
        // The dumper, not the tractor, is at the finish.
        var finish = run.Manager.LevelObjects[level - 1].Children.Single(o => o.Name == "Finish").Children[0].Position;
        Assert.True(RouteGuide.GroundDistance(dumper.Position, finish) < RouteGuide.GroundDistance(tractor.Position, finish));
    }

    [Fact]
    [RunsLong]
    public void TrafficComesWithinFifteenMetresInAtLeastEightLevels()
    {
        // The twenty runs share nothing (each has its world, on its thread), so they run side by side.
        var close = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.ForEach(Enumerable.Range(1, 20), level =>
        {
            using var run = GameRun.Level(level, autoplay: true);
            run.RunUntil(() => run.Autoplay!.Outcome != null, 200f);
            if (run.Autoplay!.ClosestTraffic < 15f) close.Add(level);
        });
        Assert.True(close.Count >= 8, $"only levels {string.Join(", ", close.Order())}");
    }
}
