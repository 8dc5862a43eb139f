/*
 * Checks which sounds a contact asks for, by reading the cues queued on the world's audio rather
 * than any rendered sound. Each test empties the queue through Cues, causes the contact and reads
 * the queue again.
 */
using Tarvelmark.Game.Play;
using Tarvelmark.Game.Tests.Play;
using Tarvelmark.Platform.Audio;

namespace Tarvelmark.Game.Tests.WorldTriggers;

public class ZoneSoundTests
{
    /// <summary>
    /// Taking the cues also removes them, so a call whose result is ignored discards what setting
    /// up the scene has queued.
    /// </summary>
    private static List<string> Cues(GameFixture f)
    {
        var cues = new List<string>();
        f.World.Context.Audio.TakeCues(cues);
        return cues;
    }

    /// <summary>Zone name, tag, the work that must be under way, the sound of an entry.</summary>
    public static TheoryData<string, string, Action<GameManger>, string[]> Rows => new()
    {
        { "Rocky", "Untagged", gm => gm.level2Crawl2btnStatus = 1, [SoundBank.Rock] },
        { "Rocky", "Untagged", _ => { }, [] },
        { "SandColliderCube", "Untagged", gm => gm.IfDumperUpSatus = 1, [SoundBank.Load] },
        { "SandColliderCube", "Untagged", _ => { }, [] },
        { "Painter", "Untagged", gm => gm.paintDropDownStatus = 1, [SoundBank.Paint] },
        { "Painter", "Untagged", _ => { }, [] },
        { "Car", "Traffic", _ => { }, [SoundBank.Crash] },
        { "ReachL2Pos", "Untagged", _ => { }, [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void AZoneEntrySoundsItsEvent(string name, string tag, Action<GameManger> preset, string[] sounds)
    {
        var f = GameFixture.Start(1);
        var zone = f.Zone(name, tag);
        // Runs after the zone is made and before the entry, because the same zone is silent when
        // its tool is not at work.
        preset(f.Gm);
        Cues(f);
        f.Enter(zone);
        Assert.Equal(sounds, Cues(f));
    }

    [Fact]
    public void EveryBarrierContactOfThePlayerClangsAndOthersDoNot()
    {
        var f = GameFixture.Start(1);
        var barrier = f.Barrier();
        var prop = f.Scene.CreateObject("Prop");
        Cues(f);
        for (int i = 0; i < 5; i++) f.Touch(barrier, f.Obj("Dumper"));
        // The sixth touch comes from a prop, so five clangs in all show that it added none.
        f.Touch(barrier, prop);
        Assert.Equal(Enumerable.Repeat(SoundBank.Barrier, 5), Cues(f));
    }
}
