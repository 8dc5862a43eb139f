using System.Numerics;
using Raylib_cs;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// Texts waiting to be drawn together. Shapes and texts use two programs, and every switch between them sends
/// raylib's batch to the driver; drawing each label in its turn cost two switches a label, most of the canvas's CPU
/// time on a software rasteriser, where the vertex work of every batch runs on the calling thread. A text may wait
/// while the shapes drawn after it stay clear of where its glyphs go: shapes and texts that do not overlap give the
/// same picture in either order. A shape that reaches a waiting text sends the queue first, so what is drawn over
/// a text still covers it.
/// </summary>
internal sealed class TextQueue
{
    /// <summary>One run of glyphs as raylib draws it: one line of a text, its shadow or its doubled bold.</summary>
    private readonly record struct Run(Font Font, byte[] Utf8, Vector2 Position, float Size, float Spacing, Color Color);

    private readonly List<Run> _runs = new();
    private readonly List<Rectangle> _areas = new();
    public TextQueue(TextShader program) => Program = program;

    /// <summary>The program the texts are drawn with.</summary>
    public TextShader Program { get; set; }

    public int Count => _runs.Count;

    /// <summary>Queues a run of glyphs drawn at <paramref name="position"/>, <paramref name="width"/> its advance as
    /// raylib measures it.</summary>
    public void Add(Font font, byte[] utf8, Vector2 position, float width, float size, float spacing, Color color)
    {
        _runs.Add(new Run(font, utf8, position, size, spacing, color));
        var area = Area(position, width, size);
        if (_areas.Count > 0 && Merges(_areas[^1], area)) _areas[^1] = Union(_areas[^1], area);
        else _areas.Add(area);
    }

    /// <summary>
    /// Where a run's glyph quads may reach: raylib draws each glyph's bitmap with the atlas's padding of four texels
    /// around it (up to 4.4 pixels at the atlases' sizes), from the top of the line down to the deepest descender
    /// (DejaVu's reach 1.17 sizes down), and a glyph may stand out of its advance by a little. The margins are
    /// several pixels wider than all of that.
    /// </summary>
    internal static Rectangle Area(Vector2 position, float width, float size)
    {
        float side = 0.15f * size + 6f;
        return new Rectangle(position.X - side, position.Y - 6f - 0.05f * size, width + 2 * side, 1.3f * size + 12f);
    }

    /// <summary>Whether a shape covering this rectangle would overlap a waiting text.</summary>
    public bool Overlaps(Rectangle shape)
    {
        for (int i = 0; i < _areas.Count; i++)
            if (Intersects(_areas[i], shape)) return true;
        return false;
    }

    /// <summary>Draws the waiting texts, in the order they came, with the texts' program, and empties the queue; the
    /// shapes' program is back afterwards.</summary>
    public unsafe void Flush(ShapeShader shapes)
    {
        if (_runs.Count == 0) return;
        shapes.Textured();
        Program.Begin();
        foreach (var run in _runs)
            fixed (byte* p = run.Utf8)
                Raylib.DrawTextEx(run.Font, (sbyte*)p, run.Position, run.Size, run.Spacing, run.Color);
        Program.End();
        _runs.Clear();
        _areas.Clear();
        shapes.Shapes();
    }

    internal static bool Intersects(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Neighbouring runs (the lines of one text, its shadow) kept as one area when that adds little.</summary>
    private static bool Merges(Rectangle a, Rectangle b)
    {
        var u = Union(a, b);
        return u.Width * u.Height <= (a.Width * a.Height + b.Width * b.Height) * 1.25f;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
