using System.Numerics;

namespace Tarvelmark.Platform.Rendering;

/// <summary>A surface look: a colour and an optional procedural pattern.</summary>
public sealed partial class Material
{
    public string name = "";
    /// <summary>RGBA, 0 to 1, as it shows in full sunlight; alpha below 1 draws see-through.</summary>
    public Vector4 color = Vector4.One;
    public Pattern pattern;
    /// <summary>The pattern's second colour (lane marks, mortar, window frames...).</summary>
    public Vector4 patternColor = new(1, 1, 1, 1);
    /// <summary>Pattern repeats per metre.</summary>
    public float patternScale = 1f;
    /// <summary>Drawn unlit (lamps, signs, the sky).</summary>
    public bool unlit;

    /// <summary>A material of its own with the same look.</summary>
    public Material Copy() => (Material)MemberwiseClone();
}
