using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// Puts its object under <see cref="parent"/> when the scene loads (none given: under the scene's canvas, drawn in
/// front of what is there), so a scene's included file can add elements to panels another file describes.
/// </summary>
public sealed class UiMount : Component
{
    public SceneObject? parent;

    protected internal override void OnLoad()
    {
        var under = parent ?? Canvas.Of(Scene)?.Owner ?? Scene?.FindFirst<Canvas>()?.Owner;
        if (under != null && Owner.Parent != under) Owner.SetParent(under);
    }
}
