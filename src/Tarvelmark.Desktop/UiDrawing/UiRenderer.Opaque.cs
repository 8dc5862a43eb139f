using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using UiImage = Tarvelmark.Platform.UI.Image;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

// Where the canvas paints opaque pixels for sure, for the 3D view to leave unshaded (see ViewCover).
public sealed partial class UiRenderer
{
    /// <summary>
    /// Adds to <paramref name="into"/> the whole window pixels the canvas will certainly paint with an opaque colour,
    /// as <see cref="Draw"/> draws it in a window of this size: the panels of enabled, upright images whose colour is
    /// opaque after their tint, each shrunk to the pixels it covers wholly, a rounded one to the cross its straight
    /// parts cover. Pieces smaller than <paramref name="minimumArea"/> pixels are left out, and so are those inside
    /// one already added.
    /// </summary>
    public static void OpaqueAreas(Scene scene, int width, int height, List<PixelRect> into, int minimumArea = ViewCover.MinimumArea)
    {
        var canvas = Canvas.Of(scene);
        if (canvas == null) return;
        canvas.SetWindowSize(width, height);
        float s = canvas.Scale;
        var order = canvas.DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            var cs = o.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                if (cs[k] is not UiImage { Enabled: true } img || UiLayout.TurnOf(o) != 0f) continue;
                if (ToColor(img.color, TintOf(o)).A != 255) continue;
                var r = Scaled(UiLayout.RectOf(o), s);
                if (r.Width <= 0 || r.Height <= 0) continue;
                float round = Roundness(r, img.cornerRadius * s);
                // raylib's rounded rectangle fills the cross between its corners
                float cr = ArcSegments.CornerRadius(r.Width, r.Height, round);
                Add(into, r.X, r.Y + cr, r.X + r.Width, r.Y + r.Height - cr, width, height, minimumArea);
                if (cr > 0) Add(into, r.X + cr, r.Y, r.X + r.Width - cr, r.Y + cr, width, height, minimumArea);
                if (cr > 0) Add(into, r.X + cr, r.Y + r.Height - cr, r.X + r.Width - cr, r.Y + r.Height, width, height, minimumArea);
            }
        }
    }

    // The whole pixels inside the rectangle from (left, top) to (right, bottom), within the window.
    private static void Add(List<PixelRect> into, float left, float top, float right, float bottom, int width, int height, int minimumArea)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(left)), y0 = Math.Max(0, (int)MathF.Ceiling(top));
        int x1 = Math.Min(width, (int)MathF.Floor(right)), y1 = Math.Min(height, (int)MathF.Floor(bottom));
        if (x1 <= x0 || y1 <= y0) return;
        var p = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        if (p.Area < minimumArea) return;
        // a button on a card: its pixels are laid already
        foreach (var q in into)
            if (p.X >= q.X && p.Y >= q.Y && p.Right <= q.Right && p.Bottom <= q.Bottom) return;
        into.Add(p);
    }
}
