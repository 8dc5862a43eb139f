using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using UiImage = Tarvelmark.Platform.UI.Image;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// Draws a scene's canvas over the 3D view, scaled to the window: rounded panels, drawn icons, texts in DejaVu
/// Sans (raylib's own font when it is missing), the buttons' looks, sliders and the steering wheel.
/// Create it after the window is open; draw between BeginDrawing and EndDrawing, after the 3D view.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private const string FontDir = "/usr/share/fonts/truetype/dejavu/";
    private static readonly int[] AtlasSizes = { 24, 48, 96 };

    private readonly Face? _regular;
    private readonly Face? _bold;
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly ShapeShader _shapes = new();
    private readonly TextShader _textProgram = new();
    private readonly TextQueue _texts;

    private sealed record Faces(Face? Regular, Face? Bold);
    private static Faces? _early;

    public UiRenderer()
    {
        var faces = Interlocked.Exchange(ref _early, null) ?? FindFaces();
        _regular = faces.Regular;
        _bold = faces.Bold;
        _texts = new TextQueue(_textProgram);
    }

    /// <summary>
    /// Starts making the font atlases before there is a window, so the work overlaps its opening; the next renderer
    /// made takes them over.
    /// </summary>
    public static void PrepareFonts()
    {
        // A second call replaces atlases no renderer took; those were never uploaded, so freeing them needs no GL.
        if (Interlocked.Exchange(ref _early, FindFaces()) is { } old)
        {
            old.Regular?.Unload();
            old.Bold?.Unload();
        }
    }

    private static Faces FindFaces() => new(Face.Find(FontDir + "DejaVuSans.ttf"), Face.Find(FontDir + "DejaVuSans-Bold.ttf"));

    /// <summary>Whether panels, icons and lines are drawn without reading a texture (see <see cref="ShapeShader"/>);
    /// off, as raylib draws them.</summary>
    public bool UntexturedShapes { get => _shapes.Enabled; set => _shapes.Enabled = value; }

    /// <summary>Whether those shapes take their colour flat from their corners instead of interpolating it (see
    /// <see cref="ShapeShader"/>); off, as raylib's own program does.</summary>
    public bool FlatShapeColours { get => _shapes.Flat; set => _shapes.Flat = value; }

    /// <summary>Whether opaque shapes are drawn without blending (see <see cref="ShapeShader.Colour"/>); off, blended
    /// as raylib draws them.</summary>
    public bool UnblendedOpaque { get => _shapes.Unblended; set => _shapes.Unblended = value; }

    /// <summary>Whether texts wait to be drawn together between the shapes that stay clear of them (see
    /// <see cref="TextQueue"/>); off, each text is drawn in its turn, two program switches each.</summary>
    public bool GroupTexts { get; set; } = true;

    /// <summary>Whether texts take their colour flat from their glyphs' corners, without raylib's white tint (see
    /// <see cref="TextShader"/>); off, with raylib's own program.</summary>
    public bool FlatTextColours { get => _texts.Program.Enabled; set => _texts.Program.Enabled = value; }

    /// <summary>Draws texts with another fragment stage from here on (comparisons only); null goes back to the texts'
    /// own program.</summary>
    internal void UseTextFragment(string? fragment)
    {
        if (_texts.Program != _textProgram) _texts.Program.Dispose();
        _texts.Program = fragment == null ? _textProgram : new TextShader(fragment);
    }

    /// <summary>Whether the TrueType faces were found (else raylib's own font is used).</summary>
    public bool HasTrueTypeFont => _regular != null;

    /// <summary>
    /// One TrueType file's atlases: each is prepared on a worker thread from the start and uploaded when a text first
    /// needs its size. Building all of them on the main thread was a fifth of the program's start.
    /// </summary>
    private sealed class Face
    {
        private static readonly Lazy<int[]> CodepointList = new(Codepoints);
        private readonly Task<PreparedAtlas?>[] _prepared;
        private readonly Font?[] _atlases = new Font?[AtlasSizes.Length];
        private readonly bool[] _taken = new bool[AtlasSizes.Length];

        private Face(string path)
        {
            _prepared = new Task<PreparedAtlas?>[AtlasSizes.Length];
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                int size = AtlasSizes[i];
                _prepared[i] = Task.Run(() => PreparedAtlas.Build(path, size, CodepointList.Value));
            }
        }

        public static Face? Find(string path) => File.Exists(path) ? new Face(path) : null;

        /// <summary>The smallest atlas at least about this size, else the largest; null when none will load.</summary>
        public Font? For(float pixelSize)
        {
            for (int i = 0; i < AtlasSizes.Length; i++)
                if (AtlasSizes[i] >= pixelSize * 0.9f && Atlas(i) is { } f) return f;
            for (int i = AtlasSizes.Length - 1; i >= 0; i--)
                if (Atlas(i) is { } f) return f;
            return null;
        }

        private Font? Atlas(int i)
        {
            if (_taken[i]) return _atlases[i];
            _taken[i] = true;
            if (_prepared[i].Result?.Upload() is not { } f) return null;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return _atlases[i] = f;
        }

        public void Unload()
        {
            for (int i = 0; i < _atlases.Length; i++)
            {
                if (_atlases[i] is { } f) Raylib.UnloadFont(f);
                else if (!_taken[i]) _prepared[i].Result?.Free();
                _atlases[i] = null;
                _taken[i] = true;
            }
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c); // Latin-1
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2713 });
        return list.Distinct().ToArray();
    }

    public void Draw(Scene scene, int width, int height)
    {
        var canvas = Canvas.Of(scene);
        if (canvas == null) return;
        canvas.SetWindowSize(width, height);
        float s = canvas.Scale;
        var order = canvas.DrawOrder();
        _shapes.Shapes();
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            var tint = TintOf(o);
            var cs = o.Components;
            if (_texts.Count > 0 && DrawsShapes(o) is float outline && _texts.Overlaps(Reach(o, s, outline))) _texts.Flush(_shapes);
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case UiImage img: DrawImage(img, Scaled(UiLayout.RectOf(o), s), tint, s, DimAroundCards ? CardAfter(order, i, s) : null); break;
                    case Slider sl: DrawSlider(sl, Scaled(UiLayout.RectOf(o), s), tint, s); break;
                    case SteeringWheel w: DrawWheel(w, Scaled(UiLayout.RectOf(o), s), tint); break;
                    case Tarvelmark.Game.Play.Minimap m: MinimapDrawing.Draw(m, Scaled(UiLayout.RectOf(o), s), s, _shapes); break;
                }
            }
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is Text t && t.Enabled) DrawText(t, Scaled(UiLayout.RectOf(o), s), s);
            DrawFocusAndHint(o, canvas, s);
        }
        _texts.Flush(_shapes);
        // raylib holds 2D shapes in a batch until the frame ends: send them now, so a picture read back before
        // the frame is presented (screenshots, tests) holds the canvas
        Rlgl.DrawRenderBatchActive();
        _shapes.Textured();
    }

    /// <summary>
    /// True when an opaque, square-cornered, upright image of the canvas covers the whole window (a loading screen):
    /// then nothing of the 3D view would show, and it need not be drawn.
    /// </summary>
    public static bool CoversWindow(Scene scene, int width, int height)
    {
        var canvas = Canvas.Of(scene);
        if (canvas == null) return false;
        canvas.SetWindowSize(width, height);
        float s = canvas.Scale;
        var order = canvas.DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (o.GetComponent<UiImage>() is not { Enabled: true } img || img.color.W < 0.999f || img.cornerRadius > 0) continue;
            if (o.GetComponent<Selectable>() != null || UiLayout.TurnOf(o) != 0f) continue; // tinted or turned
            var r = Scaled(UiLayout.RectOf(o), s);
            if (r.X <= 0 && r.Y <= 0 && r.X + r.Width >= width && r.Y + r.Height >= height) return true;
        }
        return false;
    }

    /// <summary>The widest outline (in canvas units) of the shapes the object draws, or null when it draws none.</summary>
    private static float? DrawsShapes(SceneObject o)
    {
        float? outline = null;
        var cs = o.Components;
        for (int k = 0; k < cs.Count; k++)
        {
            if (!cs[k].Enabled) continue;
            float w = cs[k] switch
            {
                UiImage img => img.outlineWidth,
                Slider or SteeringWheel => 0f,
                Tarvelmark.Game.Play.Minimap => 2f,
                _ => -1f,
            };
            if (w >= 0) outline = MathF.Max(outline ?? 0f, w);
        }
        return outline;
    }

    /// <summary>Everywhere the object's shapes may reach: its rectangle, turned if it is, grown by its outline
    /// (raylib draws a rounded outline outside the rectangle) and a pixel for rounding. A focus ring and a key
    /// glyph's cap are checked where they are drawn.</summary>
    private static Rectangle Reach(SceneObject o, float s, float outline)
    {
        var r = Scaled(UiLayout.RectOf(o), s);
        if (UiLayout.TurnOf(o) != 0f)
        {
            float half = 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
            r = new Rectangle(r.X + r.Width * 0.5f - half, r.Y + r.Height * 0.5f - half, 2 * half, 2 * half);
        }
        return Grown(r, outline * s + 1f);
    }

    /// <summary>How far a focus ring or a key glyph's cap reaches out of its control.</summary>
    private static float RingRoom(float s) => 16f * s + 8f;

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    internal static Rectangle Scaled(CanvasRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    internal static Color ToColor(Vector4 c, Vector4 tint)
    {
        var v = Vector4.Clamp(c * tint, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    /// <summary>raylib's roundness (a fraction of half the shorter side) for a corner radius in pixels.</summary>
    internal static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 || radius <= 0 ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }

    /// <summary>Pieces to each corner of a rounded rectangle drawn with raylib's roundness.</summary>
    internal static int Corner(Rectangle r, float roundness) => ArcSegments.ForCorner(ArcSegments.CornerRadius(r.Width, r.Height, roundness));

    /// <summary>A filled circle in as many pieces as its size needs (raylib's own takes thirty-six at any size).</summary>
    internal static void Dot(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleSector(centre, radius, 0, 360, ArcSegments.ForCircle(radius), color);

    private void Panel(Rectangle r, float radius, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        _shapes.Colour(color, r.Width * r.Height);
        float round = Roundness(r, radius);
        if (round <= 0) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, round, Corner(r, round), color);
    }

    private void DrawImage(UiImage img, Rectangle r, Vector4 tint, float s, (Rectangle Rect, float Radius)? card = null)
    {
        float turn = UiLayout.TurnOf(img.Owner);
        if (turn != 0f)
        {
            // turned images (a pointer to the next target) lose their rounded corners and outline
            var color = ToColor(img.color, tint);
            _shapes.Colour(color, r.Width * r.Height);
            if (color.A > 0)
                Raylib.DrawRectanglePro(new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height),
                    new Vector2(r.Width * 0.5f, r.Height * 0.5f), turn, color);
            if (img.icon != UiIcon.None) Icon(img.icon, r, ToColor(img.iconColor, tint), turn);
            return;
        }
        if (card is { } c)
        {
            var color = ToColor(img.color, tint);
            if (color.A > 0)
            {
                _shapes.Colour(color, r.Width * r.Height);
                PanelAround(r, c.Rect, c.Radius, color);
            }
        }
        else Panel(r, img.cornerRadius * s, ToColor(img.color, tint));
        if (img.outlineWidth > 0)
        {
            var oc = ToColor(img.outlineColor, tint);
            _shapes.Colour(oc);
            float round = Roundness(r, img.cornerRadius * s);
            if (round <= 0) Raylib.DrawRectangleLinesEx(r, img.outlineWidth * s, oc);
            else Raylib.DrawRectangleRoundedLinesEx(r, round, Corner(r, round), img.outlineWidth * s, oc);
        }
        if (img.icon != UiIcon.None) Icon(img.icon, r, ToColor(img.iconColor, tint));
    }

    private void Icon(UiIcon icon, Rectangle r, Color color, float turn = 0f)
    {
        _shapes.Colour(color);
        Icons.Draw(icon, r, color, turn);
    }

    private void DrawSlider(Slider sl, Rectangle r, Vector4 tint, float s)
    {
        if (sl.fillImage != null) return; // the fill image draws itself
        Panel(r, sl.cornerRadius * s, ToColor(sl.backgroundColor, Vector4.One));
        var fill = new Rectangle(r.X, r.Y, r.Width * Math.Clamp(sl.NormalizedValue, 0f, 1f), r.Height);
        Panel(fill, MathF.Min(sl.cornerRadius * s, fill.Width * 0.5f), ToColor(sl.fillColor, sl.interactable ? tint : Vector4.One));
    }

    private void DrawWheel(SteeringWheel w, Rectangle r, Vector4 tint)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 2) return;
        var col = ToColor(w.wheelColor, tint);
        float rim = radius * 0.16f;
        _shapes.Colour(col);
        Raylib.DrawRing(c, radius - rim, radius, 0, 360, ArcSegments.ForCircle(radius), col);
        // spokes to the left, the right and the bottom, turned with the wheel
        foreach (float a in stackalloc float[] { 0f, 90f, 180f })
        {
            float rad = (a + w.Angle) * MathF.PI / 180f;
            var end = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (radius - rim * 0.5f);
            Raylib.DrawLineEx(c, end, rim * 0.9f, col);
        }
        Dot(c, radius * 0.26f, col);
        // the top mark shows how far it is turned
        float top = (-90f + w.Angle) * MathF.PI / 180f;
        var mark = c + new Vector2(MathF.Cos(top), MathF.Sin(top)) * (radius - rim * 0.5f);
        var markColor = ToColor(w.markColor, tint);
        _shapes.Colour(markColor);
        Dot(mark, rim * 0.6f, markColor);
    }

    // ---- text ----

    private sealed class TextLayout
    {
        public string Text = "";
        public float PixelSize;
        public float Width;
        public bool Wrap;
        public bool Bold;
        public Font Font;
        /// <summary>Bold drawn by doubling the regular face (no bold atlas).</summary>
        public bool FauxBold;
        public readonly List<(byte[] Utf8, float Width)> Lines = new();
    }

    /// <summary>The atlas for this text; <paramref name="faux"/> when bold must be drawn by doubling another face.</summary>
    private Font FontFor(bool bold, float pixelSize, out bool faux)
    {
        faux = false;
        if (bold && _bold?.For(pixelSize) is { } b) return b;
        faux = bold;
        return _regular?.For(pixelSize) ?? Raylib.GetFontDefault();
    }

    private static float Spacing(float pixelSize) => pixelSize * 0.02f;

    private void DrawText(Text t, Rectangle r, float s)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.W <= 0) return;
        float px = MathF.Max(1f, t.fontSize * s);
        var layout = _layouts.GetOrCreateValue(t);
        if (layout.Text != t.text || layout.PixelSize != px || layout.Wrap != t.wrap || layout.Bold != t.bold
            || (t.wrap && layout.Width != r.Width) || layout.Lines.Count == 0)
        {
            layout.Text = t.text; layout.PixelSize = px; layout.Wrap = t.wrap; layout.Bold = t.bold; layout.Width = r.Width;
            layout.Font = FontFor(t.bold, px, out layout.FauxBold);
            var font = layout.Font;
            float spacing = Spacing(px);
            layout.Lines.Clear();
            foreach (var line in TextLines.Split(t.text, t.wrap ? r.Width : null, x => Raylib.MeasureTextEx(font, x, px, spacing).X))
            {
                var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
                Encoding.UTF8.GetBytes(line, bytes);
                layout.Lines.Add((bytes, Raylib.MeasureTextEx(font, line, px, spacing).X));
            }
        }

        float lineHeight = px * 1.18f;
        var shadowOffset = new Vector2(MathF.Max(1f, px / 14f));
        float block = lineHeight * layout.Lines.Count;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - block) * 0.5f, _ => r.Y + r.Height - block };
        var color = ToColor(t.color, Vector4.One);
        var shadowColor = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        float sp = Spacing(px);
        bool faux = layout.FauxBold;
        foreach (var (utf8, width) in layout.Lines)
        {
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.X + r.Width - width };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - px) * 0.5f));
            if (t.shadow) _texts.Add(layout.Font, utf8, pos + shadowOffset, width, px, sp, shadowColor);
            _texts.Add(layout.Font, utf8, pos, width, px, sp, color);
            if (faux) _texts.Add(layout.Font, utf8, pos + new Vector2(MathF.Max(1f, px / 24f), 0), width, px, sp, color);
            y += lineHeight;
        }
        if (!GroupTexts) _texts.Flush(_shapes);
    }

    public void Dispose()
    {
        _shapes.Dispose();
        UseTextFragment(null);
        _textProgram.Dispose();
        _regular?.Unload();
        _bold?.Unload();
    }

    /// <summary>Reads back the picture on screen (tests and screenshots).</summary>
    internal static RlImage Capture() => Raylib.LoadImageFromScreen();
}
