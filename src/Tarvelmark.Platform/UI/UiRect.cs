using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>A rectangle on the canvas, in canvas units: origin at the top left, x to the right, y downwards.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public bool Contains(CanvasRect r) => r.X >= X && r.Right <= Right && r.Y >= Y && r.Bottom <= Bottom;
}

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

/// <summary>
/// The UI root of a scene (one per scene). Laid out at 1280×720 and scaled to the window uniformly so that the
/// whole reference area fits ("expand"): the scale is min(width/1280, height/720) and the canvas grows on the longer
/// side, so the 1280×720 area is never cut and elements anchored to edges and corners stay at the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private int _revision = UiLayout.NextRevision();
    private readonly List<SceneObject> _order = new();

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units: at least 1280×720, matching the window's shape.</summary>
    public Vector2 Size { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    public CanvasRect Rect => new(0, 0, Size.X, Size.Y);

    internal int Revision => _revision;

    // The pointer's state across frames, kept by the input router.
    internal Selectable? Pressed;
    internal Selectable? Hovered;
    internal bool PointerWasDown;

    /// <summary>Fits the canvas to a window of this many pixels.</summary>
    public void SetWindowSize(int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        var size = new Vector2(w / scale, h / scale);
        if (scale == Scale && size == Size) return;
        Scale = scale;
        Size = size;
        _revision = UiLayout.NextRevision();
    }

    public Vector2 WindowToCanvas(Vector2 windowPoint) => windowPoint / Scale;
    public Vector2 CanvasToWindow(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>The scene's canvas: the first enabled one on an active object, or null.</summary>
    public static Canvas? Of(Scene? scene)
    {
        if (scene == null) return null;
        // remembered per scene: the input router and the renderer ask every frame, and a town has thousands of components
        var memo = scene.Service<SceneCanvas>();
        if (memo.Canvas == null || !memo.Canvas.IsActiveAndEnabled) memo.Canvas = scene.FindFirst<Canvas>();
        return memo.Canvas;
    }

    private sealed class SceneCanvas
    {
        public Canvas? Canvas;
    }

    /// <summary>
    /// Every object of the canvas active in the hierarchy, the canvas first, in drawing order: a parent before its
    /// children, earlier siblings before later ones (so later ones are drawn on top). The list is reused.
    /// </summary>
    public IReadOnlyList<SceneObject> DrawOrder()
    {
        _order.Clear();
        Collect(Owner, _order);
        return _order;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}

/// <summary>Canvas rectangles of UI objects, computed top-down and cached on each <see cref="UiRect"/>.</summary>
public static class UiLayout
{
    internal readonly record struct Node(CanvasRect Rect, Vector2 Scale, int Revision);

    private static int _revisions;
    internal static int NextRevision() => Interlocked.Increment(ref _revisions);

    private static readonly Node Reference = new(new CanvasRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), Vector2.One, -2);

    /// <summary>The object's rectangle on its canvas, in canvas units (an object outside any canvas is laid out in 1280×720).</summary>
    public static CanvasRect RectOf(SceneObject o) => NodeOf(o).Rect;

    /// <summary>How far what the object draws is turned, in degrees clockwise: its own and its parents' z angles up to the canvas.</summary>
    public static float TurnOf(SceneObject o)
    {
        float turn = 0f;
        for (var p = o; p != null && p.GetComponent<Canvas>() == null; p = p.Parent)
        {
            var q = p.LocalRotation;
            if (q.X == 0f && q.Y == 0f && q.Z == 0f) continue; // upright: the usual case, and no trigonometry
            turn += p.LocalEulerAngles.Z;
        }
        turn %= 360f;
        return turn > 180f ? turn - 360f : turn;
    }

    internal static Node NodeOf(SceneObject o)
    {
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null) return new Node(canvas.Rect, Vector2.One, canvas.Revision);
        var parent = o.Parent == null ? Reference : NodeOf(o.Parent);
        var rect = o.GetComponent<UiRect>();
        return rect == null ? parent : rect.Compute(parent);
    }
}
