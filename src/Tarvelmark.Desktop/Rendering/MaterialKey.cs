using System.Numerics;
using Tarvelmark.Platform.Rendering;
using PMaterial = Tarvelmark.Platform.Rendering.Material;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>The look of a batch: every value of a material the shader reads.</summary>
internal readonly record struct MaterialKey(Vector4 Color, Pattern Pattern, Vector4 PatternColor, float PatternScale, bool Unlit)
{
    private static readonly MaterialKey Default = new(new Vector4(0.7f, 0.7f, 0.7f, 1), Pattern.None, Vector4.One, 1, false);

    public static MaterialKey Of(PMaterial? m) =>
        m == null ? Default : new MaterialKey(m.color, m.pattern, m.patternColor, m.patternScale, m.unlit);
}
