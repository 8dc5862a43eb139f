/*
 * Marks a control for keyboard or pad play, on top of whatever the control itself draws. Draw
 * calls DrawFocusAndHint for each object after its shapes and texts. The ring and cap are drawn at
 * once through raylib, while the hint's letters join the shared queue in _texts, so the order of
 * flushes decides what lies on top.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

// The focus ring of the button the arrows or D-pad moved to, and the key or pad glyph on each on-screen control
// while the player uses the keyboard or a pad.
public sealed partial class UiRenderer
{
    private static readonly Color FocusColor = new(255, 214, 64, 255);
    private static readonly Color CapFill = new(24, 26, 32, 225);
    private static readonly Color CapText = new(250, 250, 250, 255);
    /// <summary>
    /// Keyed by the hint alone, since its UTF-8 bytes are the same at every scale.
    /// </summary>
    private readonly Dictionary<string, byte[]> _hintBytes = new();

    private void DrawFocusAndHint(SceneObject o, Canvas canvas, float s)
    {
        Selectable? sel = null;
        var cs = o.Components;
        for (int k = 0; k < cs.Count; k++)
            if (cs[k] is Selectable x && x.Enabled) { sel = x; break; }
        if (sel == null || !sel.interactable) return;
        var r = Scaled(UiLayout.RectOf(o), s);
        if (r.Width < 8 || r.Height < 8) return;
        var hint = ControlGlyphs.Hint(sel, canvas.Context.Options.Controls, canvas.LastDevice);
        // Texts still queued here would otherwise be drawn later, over the ring or cap.
        if ((sel.IsFocused || hint != null) && _texts.Overlaps(Grown(r, RingRoom(s)))) _texts.Flush(_shapes);
        if (sel.IsFocused)
        {
            var ring = Grown(r, 5f * s);
            _shapes.Colour(FocusColor);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, 16f * s), Corner(ring, Roundness(ring, 16f * s)), MathF.Max(2f, 4f * s), FocusColor);
        }
        if (hint == null) return;
        float px = MathF.Max(10f, 15f * s);
        var font = FontFor(true, px, out _);
        if (!_hintBytes.TryGetValue(hint, out var utf8))
        {
            // The extra byte stays zero and ends the string for raylib.
            utf8 = new byte[Encoding.UTF8.GetByteCount(hint) + 1];
            Encoding.UTF8.GetBytes(hint, utf8);
            _hintBytes[hint] = utf8;
        }
        var size = Raylib.MeasureTextEx(font, hint, px, Spacing(px));
        float pad = 5f * s;
        // The cap straddles the top right corner: at s = 1 it sticks out 2.5 pixels to the right
        // and 6.75 above.
        var cap = new Rectangle(r.X + r.Width - size.X - pad * 1.5f, r.Y - px * 0.45f, size.X + 2 * pad, px + pad);
        _shapes.Colour(CapFill);
        Raylib.DrawRectangleRounded(cap, 0.45f, Corner(cap, 0.45f), CapFill);
        _shapes.Colour(FocusColor);
        Raylib.DrawRectangleRoundedLinesEx(cap, 0.45f, Corner(cap, 0.45f), MathF.Max(1f, 1.5f * s), FocusColor);
        _texts.Add(font, utf8, new Vector2(MathF.Round(cap.X + pad), MathF.Round(cap.Y + pad * 0.5f)), size.X, px, Spacing(px), CapText);
        if (!GroupTexts) _texts.Flush(_shapes);
    }
}
