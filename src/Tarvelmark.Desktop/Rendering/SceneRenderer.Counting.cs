using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Tarvelmark.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>A way of looking at what the pixels cost: the picture is cleared to black and every pixel a part
    /// shades adds one to a channel instead of its colour, in the same order and with the same depth test as ever:
    /// red for opaque parts, green for the sky, blue for shadows and see-through parts. A pixel's red is then how
    /// many times the rasteriser shaded it for parts. Only for measuring (the bench's shots).</summary>
    public bool CountShading { get; set; }

    /// <summary>Patterns drawn in their plain colour, by name ("Asphalt,Grass", "All"): for measuring what a
    /// pattern's pixels cost, side by side with the real look. Empty (the default) draws every pattern.</summary>
    public string FlatPatterns
    {
        get => string.Join(",", _flat);
        set
        {
            _flat.Clear();
            foreach (var n in value.Split(new[] { ',', '+' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (n.Equals("All", StringComparison.OrdinalIgnoreCase)) _flat.UnionWith(Enum.GetValues<Tarvelmark.Platform.Rendering.Pattern>());
                else _flat.Add(Enum.Parse<Tarvelmark.Platform.Rendering.Pattern>(n, ignoreCase: true));
            }
        }
    }

    private readonly HashSet<Tarvelmark.Platform.Rendering.Pattern> _flat = new();

    private Shader? _count, _countPlain;
    private RMaterial _countMat, _countPlainMat;
    private int _countColour = -1, _countPlainColour = -1, _countClip = -1;

    private const string CountFragment = """
        #version 330
        uniform vec4 countColour;
        out vec4 finalColor;
        void main() { finalColor = countColour; }
        """;

    private static readonly System.Numerics.Vector4 CountOpaque = new(1f / 255f, 0, 0, 1), CountSky = new(0, 1f / 255f, 0, 1),
        CountSeeThrough = new(0, 0, 1f / 255f, 1);

    // The counting programs, made the first time they are asked for.
    private bool Counting
    {
        get
        {
            if (!CountShading) return false;
            if (_count == null && Load("count", Shaders.LitVertex(Tarvelmark.Platform.Rendering.Pattern.None), CountFragment, instanced: true) is { } c)
            {
                _count = c; _countMat = MaterialFor(c); _countColour = Raylib.GetShaderLocation(c, "countColour");
                _countClip = Raylib.GetShaderLocation(c, "clipDepth");
            }
            if (_countPlain == null && Load("plain count", Shaders.SkyPlainVertex, CountFragment, instanced: false) is { } p)
            {
                _countPlain = p; _countPlainMat = MaterialFor(p); _countPlainColour = Raylib.GetShaderLocation(p, "countColour");
            }
            return _count != null && _countPlain != null;
        }
    }

    private void DrawCounted(Mesh mesh, System.Numerics.Matrix4x4[] transforms, int count, System.Numerics.Vector4 colour, float clipDepth = NoClip)
    {
        Raylib.SetShaderValue(_count!.Value, _countClip, clipDepth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_count!.Value, _countColour, colour, ShaderUniformDataType.Vec4);
        Raylib.DrawMeshInstanced(mesh, _countMat, transforms, count);
    }

    private void CountSkyPart(Mesh? part, int triangles, in System.Numerics.Matrix4x4 at)
    {
        Raylib.SetShaderValue(_countPlain!.Value, _countPlainColour, CountSky, ShaderUniformDataType.Vec4);
        DrawDomePart(part, triangles, _countPlainMat, at);
    }

    private void UnloadCounting()
    {
        if (_count is { } c) Raylib.UnloadShader(c);
        if (_countPlain is { } p) Raylib.UnloadShader(p);
        _count = _countPlain = null;
    }
}
