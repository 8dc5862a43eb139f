/*
 * Checks how contacts with barriers add up to a failed level. Two tests hand contacts straight to
 * a barrier with Touch, and one lets the physics make them by dropping a crate. The results are
 * read from the game manager's counters and flags, and, once a frame has run, from the label and
 * messages on screen.
 */
using System.Numerics;
using Tarvelmark.Game.Tests.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Game.Tests.WorldTriggers;

public class BarrierTests
{
    [Fact]
    public void ThreeContactsAreCountedAndTheFourthFailsWithTheBarrierMessage()
    {
        var f = GameFixture.Start(1);
        var first = f.Barrier("Barrier1");
        var second = f.Barrier("Barrier2");
        var dumper = f.Obj("Dumper");
        var labels = new List<string>();
        // The first barrier is struck twice, so contacts are counted in one total and not per
        // barrier. The label reads two less the count: 1, 0, then -1 after the third, which still
        // does not fail the level.
        foreach (var barrier in new[] { first, first, second })
        {
            f.Touch(barrier, dumper);
            Assert.Equal(1, f.Gm.HitChangeStatus);
            Assert.Equal(0, f.Gm.levelFailedStatus);
            f.Frame();
            labels.Add(f.Text("hitTextShow"));
        }
        Assert.Equal(["1", "0", "-1"], labels);
        Assert.Equal(3, f.Gm.Hitcount);

        // Whatever else is raised, the barrier cause comes first.
        f.Gm.TimeUpStatus = true;
        f.Gm.hitrafficStatus = true;
        // The fourth contact leaves the count at 3 and raises the failure in its place.
        f.Touch(second, dumper);
        Assert.Equal(3, f.Gm.Hitcount);
        Assert.Equal(0, f.Gm.HitChangeStatus);
        Assert.True(f.Gm.hitBarrier);
        Assert.Equal(1, f.Gm.levelFailedStatus);
        f.Frame();
        Assert.True(f.Active("hitBarrierObj"));
        Assert.False(f.Active("HitTrafficText") || f.Active("TimeUpText"));

        // Every later contact raises the failure again.
        f.Touch(first, dumper);
        Assert.Equal(1, f.Gm.levelFailedStatus);
        Assert.True(f.Gm.hitBarrier);
    }

    [Fact]
    public void ABodyRestingOnABarrierCountsOnceAndAgainAfterItStrikesAnew()
    {
        var f = GameFixture.Start(1);
        var barrier = f.Scene.CreateObject("Barrier");
        barrier.Position = new Vector3(400, 0, 400);
        barrier.AddComponent(new BoxCollider { size = new Vector3(4, 1, 4) });
        barrier.AddComponent<hitBar>();
        var crate = f.Scene.CreateObject("Crate");
        crate.Tag = "Player";
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();

        for (int strike = 1; strike <= 2; strike++)
        {
            // Lifting the crate clear ends the old contact, so its next landing is a new strike.
            // It then lies on the barrier for the rest of the two seconds, and those frames must
            // add nothing.
            crate.Position = new Vector3(400, 2.5f, 400);
            crate.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
            f.Seconds(2f);
            Assert.Equal(strike, f.Gm.Hitcount);
        }
    }

    /// <summary>
    /// The lower-case "player" shows that the tag comparison minds case.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Traffic")]
    [InlineData("player")]
    public void ContactsFromObjectsNotTaggedPlayerChangeNothing(string tag)
    {
        var f = GameFixture.Start(1);
        var prop = f.Scene.CreateObject("Prop");
        prop.Tag = tag;
        var barrier = f.Barrier();
        // Five contacts are one more than it takes a tagged object to fail the level.
        for (int i = 0; i < 5; i++) f.Touch(barrier, prop);
        Assert.Equal(0, f.Gm.Hitcount);
        Assert.Equal(0, f.Gm.HitChangeStatus);
        Assert.Equal(0, f.Gm.levelFailedStatus);
        Assert.False(f.Gm.hitBarrier);
    }
}
