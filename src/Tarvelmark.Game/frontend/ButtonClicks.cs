using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// Gives every button of its scene that has no click sound of its own a <see cref="clicksound"/> with this clip, so a
/// scene's buttons all click without each one repeating the same lines in the scene file.
/// </summary>
public class ButtonClicks : Component
{
    public AudioClip? sound;

    protected override void OnStart()
    {
        if (Scene == null || sound == null) return;
        foreach (var button in Scene.FindAll<Button>(includeInactive: true))
        {
            if (button.GetComponent<clicksound>() != null) continue;
            button.Owner.AddComponent<clicksound>().sound = sound;
        }
    }
}
