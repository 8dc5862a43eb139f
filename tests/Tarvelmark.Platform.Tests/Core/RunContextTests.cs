/*
 * Checks that a world keeps its run state (preferences, log, random draws, driver input) to
 * itself, and that making a world resets registered static values on the calling thread. Busy
 * builds a world whose scene holds one component that writes its tag into that state on each
 * frame. The tests then step such worlds in parallel, or make worlds on two threads, and look for
 * values that crossed over.
 */
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.Core;

public class RunContextTests
{
    /// <summary>Writes to its run every frame: a preference, a log line, a random draw and the driver input.</summary>
    private sealed class BusyComponent : Component
    {
        public int Tag;
        protected internal override void OnFrame()
        {
            Prefs.SetInt("frames", Prefs.GetInt("frames") + 1);
            Prefs.SetInt("tag", Tag);
            Log.Line($"{Tag}:{Time.FrameCount}");
            Context.Driver.Throttle = Tag;
            _ = Context.Random.Value;
        }
    }

    private static World Busy(int tag)
    {
        var reg = new SceneRegistry();
        reg.Register("busy", s => s.CreateObject("busy").AddComponent(new BusyComponent { Tag = tag }));
        var world = new World(reg);
        world.Context.Log.Output = null;
        return world;
    }

    [Fact]
    public void WorldsRunningSideBySideKeepTheirRunsApart()
    {
        var worlds = Enumerable.Range(1, 4).Select(Busy).ToArray();
        Parallel.ForEach(worlds, w => new FrameStepper(w).Start("busy").Frames(500));
        for (int i = 0; i < worlds.Length; i++)
        {
            var run = worlds[i].Context;
            // Tags start at 1, so the world at index i must hold tag i + 1. A preference store
            // shared between worlds would show another tag or a frame count other than 500.
            Assert.Equal((500, i + 1), (run.Prefs.GetInt("frames"), run.Prefs.GetInt("tag")));
            Assert.Equal(500, run.Log.Captured.Count);
            Assert.All(run.Log.Captured, l => Assert.StartsWith($"{i + 1}:", l));
            Assert.Equal(i + 1, run.Driver.Throttle);
        }
    }

    [Fact]
    public void TheSameSeedGivesEachRunTheSameDraws()
    {
        var a = new RunContext();
        var b = new RunContext();
        a.Random.Seed(3);
        b.Random.Seed(3);
        // The draws happen while the assertion enumerates the two sequences, after both seeds are
        // set.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Random.Range(0, 1000)), Enumerable.Range(0, 5).Select(_ => b.Random.Range(0, 1000)));
    }

    /// <summary>
    /// Each thread has its own copy of this field, so the reset has to run on the thread whose copy
    /// it clears.
    /// </summary>
    [ThreadStatic] private static int _classWide;
    static RunContextTests() => ClassWide.ResetWhenWorldIsMade(() => _classWide = 0);

    [Fact]
    public void MakingAWorldClearsTheClassWideInstancesOfItsOwnThreadOnly()
    {
        _classWide = 5;
        // Starts at -1 so that a thread that never got as far as the read is not taken for a
        // cleared 0.
        int seenThere = -1;
        var there = new Thread(() =>
        {
            _classWide = 9;
            _ = new World();
            seenThere = _classWide;
        });
        there.Start();
        // Waits for the thread, so that seenThere is written before it is read.
        there.Join();
        Assert.Equal(0, seenThere);
        Assert.Equal(5, _classWide);
        _ = new World();
        Assert.Equal(0, _classWide);
    }
}
