using System.Numerics;
using Tarvelmark.Platform.Core;

using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.UI;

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

    /// <summary>The button the arrows or the D-pad moved to; confirm presses it. Null while the pointer is in use.</summary>
    public Selectable? Focused { get; internal set; }

    /// <summary>
    /// Waits for a key or pad input to bind: the next one pressed goes to it (null when a click elsewhere ends the
    /// wait) instead of pressing anything, and the wait ends.
    /// </summary>
    public Action<string?>? KeyCapture { get; set; }

    /// <summary>What the player used last: the on-screen hints show this device's keys or buttons.</summary>
    public InputDevice LastDevice { get; internal set; }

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
