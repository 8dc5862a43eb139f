/*
 * Reads the generated lit fragment shaders as plain text: the patterns listed as having bodies
 * must match the enum apart from None, and a pattern's shader must not carry another pattern's
 * code.
 */
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class ShaderSourceTests
{
    // A pattern added to the enum without a body would silently draw as plain colour.
    [Fact]
    public void EveryPatternButNoneHasItsOwnBody()
    {
        var missing = Enum.GetValues<Pattern>().Where(p => p != Pattern.None).Except(Shaders.PatternsWithBodies);
        Assert.Empty(missing);
        Assert.DoesNotContain(Pattern.None, Shaders.PatternsWithBodies);
    }

    [Fact]
    public void EachPatternShaderHoldsOnlyItsOwnBody()
    {
        // The words blade and mortar serve as markers for the two bodies, so renaming them in the
        // shader text breaks these checks.
        string grass = Shaders.LitFragment(Pattern.Grass), brick = Shaders.LitFragment(Pattern.Brick);
        Assert.Contains("blade", grass);
        Assert.DoesNotContain("mortar", grass);
        Assert.Contains("mortar", brick);
        Assert.StartsWith("#version 330", Shaders.LitFragment(Pattern.None));
    }
}
