using Raylib_cs;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// A font atlas made in two halves. Rasterising the glyphs, packing them and making the mip levels is plain memory
/// work that runs on a worker thread while the window opens and the first scene loads; only the texture upload
/// needs the GL context, so that waits for the first text of the size.
/// </summary>
internal sealed unsafe class PreparedAtlas
{
    /// <summary>Pixels between glyphs in the atlas, as raylib's own font loading leaves them.</summary>
    private const int Padding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private PreparedAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>The glyphs of a TrueType file at this size packed into an image with its mip levels; null when the file will not load.</summary>
    public static PreparedAtlas? Build(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (image.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (recs != null) Raylib.MemFree(recs);
                Raylib.UnloadImage(image);
                return null;
            }
            Raylib.ImageMipmaps(&image);
            return new PreparedAtlas(size, codepoints.Length, glyphs, recs, image);
        }
    }

    /// <summary>Uploads the atlas (on the GL thread) and hands its memory to the font; null when the upload failed.</summary>
    public Font? Upload()
    {
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Glyphs = _glyphs, Recs = _recs };
        font.Texture = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
        if (Raylib.IsFontValid(font)) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }
}
