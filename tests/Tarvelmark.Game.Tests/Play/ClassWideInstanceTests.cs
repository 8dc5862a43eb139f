/*
 * Checks how far the class-wide `_instance` fields of the game manager and the clock reach. A
 * world started on another thread gets its own pair and leaves this thread's alone, while creating
 * a world on the same thread resets both to null.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;

namespace Tarvelmark.Game.Tests.Play;

public class ClassWideInstanceTests
{
    [Fact]
    public void AWorldOnAnotherThreadHasItsOwnManagerAndClockAndLeavesThisOneAlone()
    {
        var here = GameFixture.Start(3);
        GameManger? thereManager = null;
        TimeControl? thereClock = null;
        var there = new Thread(() =>
        {
            var other = GameFixture.Start(5);
            other.Frames(3);
            (thereManager, thereClock) = (GameManger._instance, TimeControl._instance);
        });
        there.Start();
        // Join waits until the other thread has written both locals, so the asserts below read
        // finished values.
        there.Join();
        Assert.NotNull(thereManager);
        Assert.NotSame(here.Gm, thereManager);
        Assert.NotSame(here.Clock, thereClock);
        Assert.Same(here.Scene, here.Gm.Scene);
        Assert.Equal(3, here.Prefs.GetInt("Level"));
    }

    [Fact]
    public void MakingAWorldClearsTheManagerOfTheLastOne()
    {
        GameFixture.Start(2);
        Assert.NotNull(GameManger._instance);
        _ = new Platform.Core.World();
        Assert.Null(GameManger._instance);
        Assert.Null(TimeControl._instance);
    }
}
