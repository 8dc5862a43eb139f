using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// Moves its object's children under <see cref="into"/> when the scene loads, keeping their order and local layout:
/// lets a scene file of its own add HUD parts to the one canvas another file defines.
/// </summary>
public class HudMount : Component
{
    public SceneObject? into;

    protected override void OnLoad()
    {
        if (into == null) return;
        while (Owner.ChildCount > 0) Owner.GetChild(0).SetParent(into);
    }
}
