using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Decor;

/// <summary>
/// Puts its object under <see cref="parent"/> when the scene loads, keeping its local placement, so a part written in
/// one scene file (a roller's arm) fits onto a vehicle another file describes. The part is then active, found and
/// drawn with the vehicle, as if it were written among the vehicle's own children.
/// </summary>
public sealed class PartMount : Component
{
    public SceneObject? parent;

    protected override void OnLoad()
    {
        if (parent != null && Owner.Parent != parent) Owner.SetParent(parent);
    }
}
