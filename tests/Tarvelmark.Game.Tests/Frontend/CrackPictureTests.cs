/*
 * Checks how a "cracks" step becomes scene objects: first the impact, then one image per ray, then
 * one per ring crack. Load puts the JSON step under an object named Glass and runs it through
 * PictureStepScene with the shared impact template. One test reads the placed rectangles back from
 * the loaded scene, and the other expects the load to throw a SceneFileException that names the
 * bad key.
 */
using System.Numerics;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

public class CrackPictureTests
{
    private const string Impact = """{ "impact": { "at": [0, 0], "components": [ { "type": "Image", "raycastTarget": false } ] } }""";

    private static Scene Load(string step) =>
        PictureStepScene.Load("cracks", CrackPicture.Generate, Impact, $$"""{ "name": "Glass", "children": [ {{step}} ] }""");

    [Fact]
    public void RaysRunOutOfTheImpactAndRingCracksLieAcrossTheirLine()
    {
        // Pairs are an angle in degrees and a distance. Ray [0, 40] has its middle at 100 + 40/2 =
        // 120, ray [90, 20] at 50 + 20/2 = 60, and ring crack [180, 30] lies at 100 - 30 = 70,
        // turned 180 + 90 = 270.
        var glass = Load("""{ "generate": "cracks", "template": "impact", "centre": [100, 50], "rays": [[0, 40], [90, 20]], "ring": [[180, 30]] }""").Roots.Single();
        var parts = glass.Children.Select(c => (c.Name, c.LocalEulerAngles.Z, c.GetComponent<UiRect>()!.anchoredPosition, c.GetComponent<UiRect>()!.sizeDelta)).ToArray();
        Assert.Equal(4, parts.Length);
        Assert.Equal(("Impact", new Vector2(100, 50), new Vector2(CrackPicture.ImpactSize)), (parts[0].Name, parts[0].anchoredPosition, parts[0].sizeDelta));
        // A ray's middle is half its length out from the impact, along its angle; it is turned to that angle.
        var expected = new[]
        {
            ("Crack", 0f, new Vector2(120, 50), new Vector2(40, CrackPicture.RayWidth)),
            ("Crack", 90f, new Vector2(100, 60), new Vector2(20, CrackPicture.RayWidth)),
            // A ring crack sits its distance out and is turned a quarter from that line.
            ("Crack", 270f, new Vector2(70, 50), new Vector2(CrackPicture.RingCrackLength, CrackPicture.RingCrackWidth)),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            // The impact takes index 0, so expected crack i is part i + 1.
            var (name, turn, at, size) = parts[i + 1];
            Assert.Equal(expected[i].Item1, name);
            // Turns are compared modulo 360, because the same turn may be read back as -90 or 270:
            // their difference of -360 leaves a remainder of 0.
            Assert.Equal(0, Math.Abs(Math.IEEERemainder(turn - expected[i].Item2, 360)), 3);
            Assert.True(Vector2.Distance(expected[i].Item3, at) < 1e-3f, $"crack {i} at {at}, expected {expected[i].Item3}");
            Assert.Equal(expected[i].Item4, size);
        }
        // The impact is round; the template's own fields stay (clicks go through the glass).
        Assert.Equal(CrackPicture.ImpactSize / 2, glass.Children[0].GetComponent<Image>()!.cornerRadius);
        Assert.All(glass.Children, c => Assert.False(c.GetComponent<Image>()!.raycastTarget));
    }

    /// <summary>
    /// The cases are a ray of length 0, reported by its index, a missing centre, an unknown key,
    /// and bare numbers where each ray has to be a pair.
    /// </summary>
    [Theory]
    [InlineData("""{ "generate": "cracks", "template": "impact", "centre": [0, 0], "rays": [[10, 5], [10, 0]] }""", "rays[1]", "length above 0")]
    [InlineData("""{ "generate": "cracks", "template": "impact", "rays": [[10, 5]] }""", "centre", "needs")]
    [InlineData("""{ "generate": "cracks", "template": "impact", "centre": [0, 0], "rays": [[10, 5]], "colour": "#fff" }""", "colour", "unknown key")]
    [InlineData("""{ "generate": "cracks", "template": "impact", "centre": [0, 0], "rays": [10, 5] }""", "rays[0]", "")]
    public void BadCracksAreRejectedNamingTheKey(string step, string field, string reason)
    {
        var e = Assert.Throws<SceneFileException>(() => Load(step));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
