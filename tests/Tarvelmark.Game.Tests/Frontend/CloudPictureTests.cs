/*
 * Tests the scene-file step that generates a cloud from a template and a height. Load passes the
 * step's JSON, together with the Puff template, through PictureStepScene to CloudPicture.Generate.
 * The tests then compare the resulting object tree, or the field and reason of the exception
 * thrown for a bad step.
 */
using System.Numerics;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

public class CloudPictureTests
{
    /// <summary>
    /// The template's size is zero, so sizes found in the result were set by the generator, while
    /// the red colour can come only from here.
    /// </summary>
    private const string Puff = """{ "puff": { "size": [0, 0], "components": [ { "type": "Image", "color": "#ff0000" } ] } }""";

    private static Scene Load(string step) =>
        PictureStepScene.Load("cloud", CloudPicture.Generate, Puff, step);

    [Fact]
    public void ACloudIsThreePuffsOnABaseSizedFromItsHeight()
    {
        var cloud = Load("""{ "generate": "cloud", "template": "puff", "at": [0.1, 0.2], "height": 40 }""").Roots.Single();
        var rect = cloud.GetComponent<UiRect>()!;
        Assert.Equal(("Cloud", new Vector2(0.1f, 0.2f), new Vector2(0.1f, 0.2f), new Vector2(96, 40)), (cloud.Name, rect.anchorMin, rect.anchorMax, rect.sizeDelta));
        var parts = cloud.Children.Select(c => (c.Name, c.GetComponent<UiRect>()!.anchorMin, c.GetComponent<UiRect>()!.sizeDelta, c.GetComponent<Image>()!.cornerRadius)).ToArray();
        // All sizes scale with the height of 40: the cloud is 2.4 times as wide (96), and the
        // puffs measure 0.9, 1.1 and 0.8 times the height. A corner radius of half the side makes
        // the puffs round.
        Assert.Equal(new[]
        {
            ("Puff", new Vector2(0.3f, 0.6f), new Vector2(36, 36), 18f),
            ("Puff", new Vector2(0.55f, 0.4f), new Vector2(44, 44), 22f),
            ("Puff", new Vector2(0.78f, 0.62f), new Vector2(32, 32), 16f),
            ("Base", new Vector2(0.12f, 0.6f), Vector2.Zero, 16f),
        }, parts);
        // The base has a zero sizeDelta because it stretches between its anchors: from 0.12 to
        // 0.92 of the width and from 0.6 to 1 of the height, or 76.8 by 16 here.
        Assert.Equal(new Vector2(0.92f, 1f), cloud.Children[3].GetComponent<UiRect>()!.anchorMax);
        // The template's colour is every part's.
        Assert.All(cloud.Children, c => Assert.Equal(new Vector4(1, 0, 0, 1), c.GetComponent<Image>()!.color));
    }

    /// <summary>
    /// One row each for a value out of range, a missing key and a key the step does not know.
    /// </summary>
    [Theory]
    [InlineData("""{ "generate": "cloud", "template": "puff", "at": [0, 0], "height": 0 }""", "height", "above 0")]
    [InlineData("""{ "generate": "cloud", "template": "puff", "at": [0, 0] }""", "height", "needs")]
    [InlineData("""{ "generate": "cloud", "template": "puff", "at": [0, 0], "height": 4, "width": 9 }""", "width", "unknown key")]
    public void BadCloudsAreRejectedNamingTheKey(string step, string field, string reason)
    {
        var e = Assert.Throws<SceneFileException>(() => Load(step));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
