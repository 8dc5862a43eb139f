using System.Numerics;
using Raylib_cs;
using UiImage = Tarvelmark.Platform.UI.Image;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

// A full-window card (pause, level complete, level failed, the objective) is a dimming panel over the whole window
// with an opaque card drawn straight after it. Whatever the dim lays under the card's fill is painted over at once,
// so the dim leaves out the part the fill covers for sure: on a software rasteriser a blended pixel costs a read
// and a write, and the card is two fifths of the window.
public sealed partial class UiRenderer
{
    /// <summary>Whether a panel drawn straight before an opaque one inside it leaves out what that one covers; off,
    /// it is drawn whole.</summary>
    public bool DimAroundCards { get; set; } = true;

    /// <summary>
    /// The rectangle, in window pixels, and the corner radius of the opaque panel drawn straight after object <paramref name="i"/> of the
    /// draw order, when object <paramref name="i"/> draws nothing but a square panel around it (nothing of its own in
    /// between) and that panel is the next object's first shape; else null.
    /// </summary>
    internal static (Rectangle Rect, float Radius)? CardAfter(IReadOnlyList<SceneObject> order, int i, float s)
    {
        if (i + 1 >= order.Count) return null;
        var dim = order[i];
        if (OnlyPanel(dim) is not { } dimImage || dimImage.cornerRadius > 0 || UiLayout.TurnOf(dim) != 0f) return null;
        var card = order[i + 1];
        if (FirstShape(card) is not UiImage cardImage || UiLayout.TurnOf(card) != 0f) return null;
        if (ToColor(cardImage.color, TintOf(card)).A != 255) return null;
        var outer = Scaled(UiLayout.RectOf(dim), s);
        var inner = Scaled(UiLayout.RectOf(card), s);
        if (inner.Width < 1 || inner.Height < 1) return null;
        bool inside = inner.X >= outer.X && inner.Y >= outer.Y
            && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;
        return inside ? (inner, cardImage.cornerRadius * s) : null;
    }

    /// <summary>The object's image when that is all it draws: no outline, icon, text, control, focus ring or key cap.</summary>
    private static UiImage? OnlyPanel(SceneObject o)
    {
        UiImage? image = null;
        var cs = o.Components;
        for (int k = 0; k < cs.Count; k++)
        {
            switch (cs[k])
            {
                case Selectable: return null;
                case Text t when t.Enabled && !string.IsNullOrEmpty(t.text): return null;
                case UiImage img when img.Enabled:
                    if (image != null || img.outlineWidth > 0 || img.icon != UiIcon.None) return null;
                    image = img;
                    break;
                case Slider or SteeringWheel or Tarvelmark.Game.Play.Minimap when cs[k].Enabled: return null;
            }
        }
        return image;
    }

    /// <summary>The first of the object's components that draws a shape, as the drawing loop goes through them.</summary>
    private static Component? FirstShape(SceneObject o)
    {
        var cs = o.Components;
        for (int k = 0; k < cs.Count; k++)
            if (cs[k].Enabled && cs[k] is UiImage or Slider or SteeringWheel or Tarvelmark.Game.Play.Minimap) return cs[k];
        return null;
    }

    private static Vector4 TintOf(SceneObject o)
    {
        var cs = o.Components;
        for (int k = 0; k < cs.Count; k++)
            if (cs[k] is Selectable sel && sel.Enabled) return sel.CurrentTint;
        return Vector4.One;
    }

    /// <summary>
    /// The square panel <paramref name="r"/> without what an opaque panel <paramref name="card"/> with rounded
    /// corners of <paramref name="radius"/> pixels fills for sure: the bands above, below and beside the card and its
    /// four corner squares. The card's fill is raylib's rounded rectangle, whose straight parts cover the card less
    /// those squares; the edges here are worked out as raylib works out that fill's, so the two meet without a gap
    /// or a pixel covered twice.
    /// </summary>
    private static void PanelAround(Rectangle r, Rectangle card, float radius, Color color)
    {
        float x0 = r.X, y0 = r.Y, x3 = r.X + r.Width, y3 = r.Y + r.Height;
        float x1 = card.X, y1 = card.Y, x2 = card.X + card.Width, y2 = card.Y + card.Height;
        Quad(x0, y0, x3, y1, color);
        Quad(x0, y2, x3, y3, color);
        Quad(x0, y1, x1, y2, color);
        Quad(x2, y1, x3, y2, color);
        float round = Roundness(card, radius);
        if (round <= 0 || card.Width < 1 || card.Height < 1) return;
        float cr = ArcSegments.CornerRadius(card.Width, card.Height, round);
        if (cr <= 0) return;
        float xa = card.X + cr, xb = x2 - cr, ya = card.Y + cr, yb = y2 - cr;
        Quad(x1, y1, xa, ya, color);
        Quad(xb, y1, x2, ya, color);
        Quad(x1, yb, xa, y2, color);
        Quad(xb, yb, x2, y2, color);
    }

    /// <summary>A filled rectangle from its corners as given, drawn anticlockwise on screen as raylib wants.</summary>
    private static void Quad(float left, float top, float right, float bottom, Color color)
    {
        if (right <= left || bottom <= top) return;
        Raylib.DrawTriangle(new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), color);
        Raylib.DrawTriangle(new Vector2(left, top), new Vector2(right, bottom), new Vector2(right, top), color);
    }
}
