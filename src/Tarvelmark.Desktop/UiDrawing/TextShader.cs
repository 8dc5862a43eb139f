using Raylib_cs;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// The program texts are drawn with. raylib's own interpolates the vertex colour across every glyph quad and
/// multiplies in its tint (colDiffuse) at each pixel; but a glyph's four corners always have the run's one colour, and
/// the tint is white for every batch raylib sends. This program takes the colour flat from the corners, so the
/// rasteriser works out two values a pixel (the atlas coordinates) instead of six, and gives the same colour bit for
/// bit: the atlas's texel times the corners' colour, the texel's coordinates interpolated as before.
/// Create it after the window is open.
/// </summary>
internal sealed class TextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private readonly Shader _program;
    private readonly bool _valid;
    private bool _on;

    /// <param name="fragment">The fragment stage, with the inputs of <see cref="Fragment"/>; another only to
    /// compare.</param>
    public TextShader(string fragment = Fragment)
    {
        _program = Raylib.LoadShaderFromMemory(Vertex, fragment);
        _valid = ShapeShader.Usable(_program);
    }

    /// <summary>Whether texts take this program; off, raylib's own (to compare the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Texts from here on are drawn with this program (when it is on and the driver took it); call after
    /// the shapes' program is ended.</summary>
    public void Begin()
    {
        if (!_valid || !Enabled || _on) return;
        Raylib.BeginShaderMode(_program);
        _on = true;
    }

    /// <summary>Back to raylib's own program; sends the texts' batch.</summary>
    public void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    public void Dispose()
    {
        End();
        if (_valid) Raylib.UnloadShader(_program);
    }
}
