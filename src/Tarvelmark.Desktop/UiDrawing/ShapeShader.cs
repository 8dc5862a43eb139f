using Raylib_cs;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// The canvas's panels, icons, lines and the map drawn without a texture. raylib draws every shape through its
/// textured program, reading a one-pixel white texture at each pixel; a software rasteriser pays for that read at
/// every pixel of every panel, and the canvas's blended panels were dearer per pixel than the 3D view. This program
/// gives the same colour (the white texel is exactly 1) without the read. Texts keep raylib's own program, for their
/// atlas. Create it after the window is open.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private readonly Shader _shader;
    private readonly bool _valid;
    private bool _on;

    public ShapeShader()
    {
        // raylib's own vertex program, this fragment program.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // A refused program comes back empty or as raylib's default: then shapes stay on the default.
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Whether shapes are drawn by this program (false when the driver refused it).</summary>
    public bool Valid => _valid;

    /// <summary>Whether <see cref="Shapes"/> takes this program; off, shapes are drawn as raylib draws them (to
    /// compare the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Shapes from here on are drawn without a texture. Switching flushes raylib's batch.</summary>
    public void Shapes()
    {
        if (!_valid || !Enabled || _on) return;
        Raylib.BeginShaderMode(_shader);
        _on = true;
    }

    /// <summary>Back to raylib's own program, for texts (and whatever is drawn after the canvas).</summary>
    public void Textured()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    public void Dispose()
    {
        Textured();
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
