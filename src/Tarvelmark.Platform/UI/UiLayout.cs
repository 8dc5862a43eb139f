using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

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
