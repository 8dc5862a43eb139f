using System.Numerics;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>Which element a point on the canvas reaches, and which button a shortcut key presses.</summary>
public static class UiHitTest
{
    /// <summary>
    /// The element a click at <paramref name="point"/> (canvas units) reaches: the topmost element under the point
    /// that catches the pointer (a selectable, or an image with <see cref="Image.raycastTarget"/>) answers for itself
    /// or for the nearest selectable it belongs to; when that one is not interactable, or is a plain panel, the click
    /// goes nowhere. <paramref name="order"/> is the canvas's drawing order.
    /// </summary>
    public static Selectable? Find(IReadOnlyList<SceneObject> order, Vector2 point)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            if (!CatchesPointer(o) || !UiLayout.RectOf(o).Contains(point)) continue;
            var sel = OwningSelectable(o);
            return sel != null && sel.IsInteractable ? sel : null;
        }
        return null;
    }

    /// <summary>The button <paramref name="key"/> presses: the last-drawn shown, interactable button with that shortcut that no later panel covers.</summary>
    public static Button? ShortcutTarget(IReadOnlyList<SceneObject> order, string key)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var b = order[i].GetComponent<Button>();
            if (b == null || !b.IsInteractable || !b.HasShortcut(key)) continue;
            if (!IsCoveredAt(order, i)) return b;
        }
        return null;
    }

    /// <summary>True when a panel drawn after <paramref name="o"/>, and not part of it, lies over all of it; false when it is not drawn.</summary>
    public static bool IsCovered(IReadOnlyList<SceneObject> order, SceneObject o)
    {
        int index = -1;
        for (int i = 0; i < order.Count; i++) if (order[i] == o) { index = i; break; }
        return index >= 0 && IsCoveredAt(order, index);
    }

    /// <summary>True when something drawn after the object at <paramref name="index"/>, and not part of it, catches the pointer over all of it (a panel in front).</summary>
    /// <remarks>A button of no size stands only for its keys, shown with the panel it belongs to: nothing covers it.</remarks>
    internal static bool IsCoveredAt(IReadOnlyList<SceneObject> order, int index)
    {
        var o = order[index];
        var rect = UiLayout.RectOf(o);
        if (rect.Width <= 0f && rect.Height <= 0f) return false;
        for (int j = index + 1; j < order.Count; j++)
        {
            var above = order[j];
            if (IsDescendant(above, o) || !CatchesPointer(above)) continue;
            if (UiLayout.RectOf(above).Contains(rect)) return true;
        }
        return false;
    }

    private static bool IsDescendant(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    internal static bool CatchesPointer(SceneObject o)
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.Enabled) continue;
            if (c is Selectable) return true;
            if (c is Image img && img.raycastTarget) return true;
        }
        return false;
    }

    private static Selectable? OwningSelectable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var cs = p.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Selectable s && s.Enabled) return s;
            if (p.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
