using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// A placement's <c>"zoom"</c>: a UI picture drawn in pixels, placed larger or smaller as a whole. Every rectangle of
/// the placed tree that has a size of its own in pixels (a non-zero sizeDelta) grows by the factor, and so do its
/// images' corner radii; the parts' offsets grow with them (the root's own offset, its place in its parent, stays).
/// Parts laid out as a share of their parent (anchor boxes) already follow its size and are left alone.
/// </summary>
internal static class PictureZoom
{
    public static void Apply(SceneObject root, float factor) => Apply(root, factor, isRoot: true);

    private static void Apply(SceneObject o, float factor, bool isRoot)
    {
        var rect = o.GetComponent<UiRect>();
        if (rect != null)
        {
            if (!isRoot) rect.anchoredPosition *= factor;
            if (rect.sizeDelta != Vector2.Zero)
            {
                rect.sizeDelta *= factor;
                foreach (var c in o.Components)
                    if (c is Image image) image.cornerRadius *= factor;
            }
        }
        foreach (var child in o.Children) Apply(child, factor, isRoot: false);
    }
}
