/*
 * Turns a UiIcon value into filled raylib shapes and keeps no state between calls. Draw works out
 * the square, puts its centre, half size, colour and turn into a Pen, and picks the routine for
 * the icon. The routines place their shapes in grid units and Pen maps them to screen pixels, so
 * size and rotation are handled in one place.
 */
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// The canvas's icons, drawn from shapes in a square centred in the rectangle. Each is sketched on a grid from
/// −1 to 1 (y downwards) and scaled to the square.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Share of the square's side left free at each edge, so the grid spans 1 − 2 × 0.16 = 0.68 of
    /// the side.
    /// </summary>
    private const float Padding = 0.16f;

    /// <summary>Draws the icon in the rectangle, turned <paramref name="degrees"/> clockwise about its centre.</summary>
    public static void Draw(UiIcon icon, Rectangle r, Color color, float degrees = 0f)
    {
        // The shorter side decides, so an icon is not stretched in an oblong rectangle. A 52 × 52
        // one gives 26 × 0.68 = 17.68 pixels for one grid unit.
        float half = MathF.Min(r.Width, r.Height) * 0.5f * (1f - 2f * Padding);
        // Also stops zero and negative sizes before they reach raylib.
        if (half <= 1f) return;
        var pen = new Pen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), half, color, degrees);
        // There is no default case: None, or a value without a case here, draws nothing.
        switch (icon)
        {
            case UiIcon.ArrowUp: Arrow(pen, 0); break;
            case UiIcon.ArrowRight: Arrow(pen, 90); break;
            case UiIcon.ArrowDown: Arrow(pen, 180); break;
            case UiIcon.ArrowLeft: Arrow(pen, 270); break;
            case UiIcon.Lock: Lock(pen); break;
            case UiIcon.Speaker: Speaker(pen, muted: false); break;
            case UiIcon.SpeakerMuted: Speaker(pen, muted: true); break;
            case UiIcon.Gear: Gear(pen); break;
            case UiIcon.Pause:
                pen.Rect(-0.7f, -0.8f, 0.5f, 1.6f);
                pen.Rect(0.2f, -0.8f, 0.5f, 1.6f);
                break;
            case UiIcon.Play: pen.Tri(new(-0.6f, -0.85f), new(0.85f, 0f), new(-0.6f, 0.85f)); break;
            case UiIcon.Home: Home(pen); break;
            case UiIcon.Restart: Restart(pen); break;
            case UiIcon.Next:
                pen.Tri(new(-0.8f, -0.8f), new(0.45f, 0f), new(-0.8f, 0.8f));
                pen.Rect(0.45f, -0.8f, 0.3f, 1.6f);
                break;
            case UiIcon.Star: Star(pen); break;
            case UiIcon.Share: Share(pen); break;
            case UiIcon.Info: Info(pen); break;
        }
    }

    /// <summary>Draws in the icon's grid: (−1, −1) is the square's top-left corner, (1, 1) its bottom-right.</summary>
    private readonly struct Pen
    {
        public readonly Vector2 Center;
        public readonly float Half;
        public readonly Color Color;
        /// <summary>
        /// Kept in degrees beside the radians: Turned adds to it and DrawRing takes degrees, while
        /// P needs radians for the sine and cosine.
        /// </summary>
        private readonly float _degrees;
        private readonly float _angle;

        public Pen(Vector2 center, float half, Color color, float angleDegrees = 0)
        {
            Center = center; Half = half; Color = color; _degrees = angleDegrees; _angle = angleDegrees * MathF.PI / 180f;
        }

        /// <summary>The same pen turned a further <paramref name="degrees"/> clockwise.</summary>
        public Pen Turned(float degrees) => new(Center, Half, Color, _degrees + degrees);

        /// <summary>
        /// Turns the point about the grid's origin, then scales and moves it to the screen. As y
        /// runs downwards a positive angle turns clockwise: at 90° the top point (0, −1) becomes
        /// (1, 0), on the right.
        /// </summary>
        public Vector2 P(Vector2 grid)
        {
            if (_angle != 0)
            {
                float c = MathF.Cos(_angle), s = MathF.Sin(_angle);
                grid = new Vector2(grid.X * c - grid.Y * s, grid.X * s + grid.Y * c);
            }
            return Center + grid * Half;
        }

        public float L(float grid) => grid * Half;

        /// <summary>A filled triangle, whatever order its corners come in (raylib wants them anticlockwise on screen).</summary>
        public void Tri(Vector2 a, Vector2 b, Vector2 c)
        {
            var pa = P(a); var pb = P(b); var pc = P(c);
            // Measured on the turned screen points. With y downwards a positive value means
            // clockwise: (0, 0), (1, 0), (1, 1) gives 1, so two corners are swapped.
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (cross > 0) (pb, pc) = (pc, pb);
            Raylib.DrawTriangle(pa, pb, pc, Color);
        }

        /// <summary>A filled rectangle from its top-left corner (x, y) and size, turned with the pen.</summary>
        public void Rect(float x, float y, float w, float h)
        {
            // Two triangles sharing the diagonal, which lets the rectangle turn with the pen
            // through P.
            Tri(new(x, y), new(x + w, y), new(x + w, y + h));
            Tri(new(x, y), new(x + w, y + h), new(x, y + h));
        }

        public void Circle(Vector2 c, float r) => UiRenderer.Dot(P(c), L(r), Color);

        /// <summary>
        /// P turns only the ring's centre, so the pen's turn is added to both angles as well.
        /// Angles run clockwise from the right, and the sweep that sets the segment count is
        /// unaffected by the turn.
        /// </summary>
        public void Ring(Vector2 c, float inner, float outer, float from = 0, float to = 360) =>
            Raylib.DrawRing(P(c), L(inner), L(outer), from + _degrees, to + _degrees, ArcSegments.ForArc(L(outer), to - from), Color);

        public void Line(Vector2 a, Vector2 b, float thick) => Raylib.DrawLineEx(P(a), P(b), L(thick), Color);
    }

    /// <summary>
    /// Sketched pointing up; the direction is added to whatever turn the pen already has.
    /// </summary>
    private static void Arrow(Pen pen, float degrees)
    {
        var p = pen.Turned(degrees);
        p.Tri(new(0f, -0.9f), new(0.85f, 0.05f), new(-0.85f, 0.05f));
        p.Rect(-0.3f, 0f, 0.6f, 0.9f);
    }

    private static void Lock(Pen p)
    {
        // From 180° to 360° is the upper half, as 270° points up. The two legs below are as wide
        // as the ring (0.52 − 0.32 = 0.2) and run into the body.
        p.Ring(new(0f, -0.25f), 0.32f, 0.52f, 180f, 360f);
        p.Rect(-0.52f, -0.27f, 0.2f, 0.3f);
        p.Rect(0.32f, -0.27f, 0.2f, 0.3f);
        p.Rect(-0.75f, 0f, 1.5f, 0.95f);
    }

    private static void Speaker(Pen p, bool muted)
    {
        p.Rect(-0.9f, -0.3f, 0.4f, 0.6f);
        // Two triangles form the cone, 0.6 high at the left and 1.6 high at the right.
        p.Tri(new(-0.55f, -0.3f), new(0.05f, -0.8f), new(0.05f, 0.8f));
        p.Tri(new(-0.55f, -0.3f), new(0.05f, 0.8f), new(-0.55f, 0.3f));
        if (muted)
        {
            p.Line(new(0.3f, -0.35f), new(0.95f, 0.35f), 0.16f);
            p.Line(new(0.3f, 0.35f), new(0.95f, -0.35f), 0.16f);
        }
        else
        {
            p.Ring(new(0.05f, 0f), 0.32f, 0.46f, -50f, 50f);
            p.Ring(new(0.05f, 0f), 0.66f, 0.8f, -50f, 50f);
        }
    }

    private static void Gear(Pen p)
    {
        p.Ring(Vector2.Zero, 0.28f, 0.66f);
        // Each tooth is the top one turned in steps of 45°. It reaches in to radius 0.55, inside
        // the ring's outer edge at 0.66, so it joins the ring.
        for (int i = 0; i < 8; i++) p.Turned(i * 45f).Rect(-0.16f, -0.95f, 0.32f, 0.4f);
    }

    private static void Home(Pen p)
    {
        p.Tri(new(0f, -0.95f), new(0.95f, -0.05f), new(-0.95f, -0.05f));
        p.Rect(-0.65f, -0.1f, 1.3f, 0.95f);
        p.Rect(0.42f, -0.85f, 0.2f, 0.4f); // chimney
    }

    private static void Restart(Pen p)
    {
        p.Ring(Vector2.Zero, 0.55f, 0.8f, -60f, 220f);
        // arrowhead at the open end of the ring, pointing along its turn
        float a = -60f * MathF.PI / 180f;
        // The middle of the arrowhead's base, not its point: 0.675 is halfway between the ring's
        // radii 0.55 and 0.8.
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.675f;
        // The direction of growing angle. The point is set against it, so the head reaches into
        // the ring's 80° gap.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        p.Tri(tip + outward * 0.35f, tip - outward * 0.35f, tip - along * 0.42f);
    }

    private static void Star(Pen p)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36°, with even points on the outer radius and odd ones
            // on the inner.
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float rad = i % 2 == 0 ? 0.95f : 0.4f;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // A fan from the centre; the modulo joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) p.Tri(Vector2.Zero, pts[i], pts[(i + 1) % 10]);
    }

    private static void Share(Pen p)
    {
        Vector2 a = new(0.55f, -0.6f), b = new(-0.55f, 0f), c = new(0.55f, 0.6f);
        p.Line(a, b, 0.12f);
        p.Line(b, c, 0.12f);
        // Drawn after the lines so that the discs cover their ends.
        p.Circle(a, 0.28f);
        p.Circle(b, 0.28f);
        p.Circle(c, 0.28f);
    }

    private static void Info(Pen p)
    {
        p.Ring(Vector2.Zero, 0.8f, 0.95f);
        // The dot ends at −0.29 and the stem starts at −0.18, which keeps them apart.
        p.Circle(new(0f, -0.42f), 0.13f);
        p.Rect(-0.11f, -0.18f, 0.22f, 0.7f);
    }
}
