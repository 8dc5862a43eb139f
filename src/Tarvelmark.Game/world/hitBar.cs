using Tarvelmark.Platform.Audio;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Game.WorldTriggers;

/// <summary>
/// A road barrier. The first three contacts of a player's vehicle are only counted (the game manager updates its
/// label); every contact after that fails the level with the barrier cause.
/// </summary>
public class hitBar : Component
{
    private const int CountedContacts = 3;

    protected override void OnCollisionEntry(Collision collision)
    {
        var gm = GameManger._instance;
        if (gm == null) return;
        if (collision.gameObject.Tag != "Player") return;
        Context.Audio.Cue(SoundBank.Barrier);
        if (gm.Hitcount < CountedContacts)
        {
            gm.Hitcount++;
            gm.HitChangeStatus = 1;
            return;
        }
        gm.levelFailedStatus = 1;
        gm.hitBarrier = true;
    }
}
