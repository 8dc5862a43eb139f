using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>
/// Where a UI object sits within its parent's rectangle, as the scene file gives it. Canvas units, y downwards:
/// anchors (0,0) are the parent's top-left corner and (1,1) its bottom-right. The anchors mark a region of the
/// parent; <see cref="sizeDelta"/> is added to that region's size (so with both anchors at one point it is the size
/// itself), and <see cref="anchoredPosition"/> moves the pivot from its place in that region. The object's local
/// scale (x, y) scales the rectangle about its pivot, and its children's offsets with it. Turning an object about
/// its z axis turns what it draws about its rectangle's centre (clockwise on screen for a growing angle: a pointer
/// to the next target), while layout and clicks keep to the upright rectangle.
/// An object under the canvas without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that is placed, as a fraction of its size from its top-left corner.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // The last layout and what it was computed from; recomputed only when one of these changes.
    private (Vector2, Vector2, Vector2, Vector2, Vector2) _cFields;
    private int _cTransformVersion = -1;
    private int _cParentRevision = -1;
    private SceneObject? _cParent;
    internal UiLayout.Node Cached;

    internal UiLayout.Node Compute(UiLayout.Node parent)
    {
        var fields = (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        if (_cTransformVersion == Owner.TransformVersion && _cParentRevision == parent.Revision
            && ReferenceEquals(_cParent, Owner.Parent) && fields == _cFields)
            return Cached;

        var pr = parent.Rect;
        var s = parent.Scale;
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        var region = aMax - aMin;
        var ls = new Vector2(Owner.LocalScale.X, Owner.LocalScale.Y);
        var size = (region + sizeDelta * s) * ls;
        var pivotAt = aMin + region * pivot + anchoredPosition * s;
        var min = pivotAt - size * pivot;
        var rect = new CanvasRect(min.X, min.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
        var scale = s * ls;

        _cFields = fields;
        _cTransformVersion = Owner.TransformVersion;
        _cParentRevision = parent.Revision;
        _cParent = Owner.Parent;
        if (rect != Cached.Rect || scale != Cached.Scale || Cached.Revision == 0)
            Cached = new UiLayout.Node(rect, scale, UiLayout.NextRevision());
        return Cached;
    }
}
