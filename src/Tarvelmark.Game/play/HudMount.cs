using Tarvelmark.Platform;

namespace Tarvelmark.Game;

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
