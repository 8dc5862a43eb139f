using Raylib_cs;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// The canvas's panels, icons, lines and the map drawn without a texture. raylib draws every shape through its
/// textured program, reading a one-pixel white texture at each pixel; a software rasteriser pays for that read at
/// every pixel of every panel, and the canvas's blended panels were dearer per pixel than the 3D view. This program
/// gives the same colour (the white texel is exactly 1) without the read. Texts keep raylib's own program, for their
/// atlas. Create it after the window is open.
/// <para>
/// Every shape raylib draws has one colour at all its corners, so the colour need not be interpolated across the
/// triangle: a flat colour is the corners' colour exactly, and the rasteriser skips working out four values at each
/// pixel, a third of the shapes' pixel cost on llvmpipe. The tint raylib multiplies in (colDiffuse) is white for every
/// batch, so it is left out too.
/// </para>
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        flat out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>The colour interpolated as raylib's own program does (with raylib's vertex program), to compare.</summary>
    private const string SmoothFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private readonly Shader _flat;
    private Shader? _smooth;
    private readonly bool _valid;
    private Shader _current;
    private bool _unblended;

    public ShapeShader()
    {
        _flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _valid = Usable(_flat);
    }

    /// <summary>A refused program comes back empty or as raylib's default: then shapes stay on the default.</summary>
    internal static bool Usable(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Whether shapes are drawn by this program (false when the driver refused it).</summary>
    public bool Valid => _valid;

    /// <summary>Whether <see cref="Shapes"/> takes this program; off, shapes are drawn as raylib draws them (to
    /// compare the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the colour is taken flat from the shape's corners; off, it is interpolated across each
    /// triangle as raylib's own program does (to compare the two). The program made for that is kept.</summary>
    public bool Flat { get; set; } = true;

    /// <summary>Whether opaque shapes are drawn with blending off (see <see cref="Colour"/>); off, every shape is
    /// blended as raylib does.</summary>
    public bool Unblended { get; set; } = true;

    /// <summary>Opaque shapes at least this many pixels large turn blending off; smaller ones keep what is on, as
    /// the batch sent at each change costs more than blending them.</summary>
    public const float UnblendedArea = 40000f;

    /// <summary>
    /// Readies the blending for a shape of this colour covering about <paramref name="area"/> pixels. With this
    /// program a shape's pixels take its colour exactly, so an opaque one blended over the picture gives its own colour
    /// (source × 1 + picture × 0): blending it only costs the software rasteriser a read of every pixel underneath.
    /// Large opaque shapes turn blending off, and opaque shapes of any size are drawn without it while it is off;
    /// translucent ones turn it back on. A change sends raylib's batch first, as the state holds for all of it.
    /// </summary>
    public void Colour(Color color, float area = 0f)
    {
        if (_current.Id == 0 || !Unblended) return;
        bool opaque = color.A == 255;
        if (opaque == _unblended || (opaque && area < UnblendedArea)) return;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _unblended = opaque;
    }

    /// <summary>Shapes from here on are drawn without a texture. Switching flushes raylib's batch.</summary>
    public void Shapes()
    {
        if (!_valid || !Enabled || _current.Id != 0) return;
        var program = Flat ? _flat : Smooth();
        if (program.Id == 0) return;
        Raylib.BeginShaderMode(program);
        _current = program;
    }

    private Shader Smooth()
    {
        if (_smooth is not { } s)
        {
            s = Raylib.LoadShaderFromMemory(null, SmoothFragment);
            _smooth = s = Usable(s) ? s : default;
        }
        return s;
    }

    /// <summary>Back to raylib's own program, for texts (and whatever is drawn after the canvas).</summary>
    public void Textured()
    {
        if (_current.Id == 0) return;
        Raylib.EndShaderMode(); // sends the batch with the blending its shapes had
        _current = default;
        if (!_unblended) return;
        Rlgl.EnableColorBlend();
        _unblended = false;
    }

    public void Dispose()
    {
        Textured();
        if (_valid) Raylib.UnloadShader(_flat);
        if (_smooth is { Id: not 0 } s) Raylib.UnloadShader(s);
    }
}
