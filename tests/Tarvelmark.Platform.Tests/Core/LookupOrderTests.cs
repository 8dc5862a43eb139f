using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.Core;

public class LookupOrderTests
{
    /// <summary>Two roots; "twin" and tag "T" appear deep under the first root, under an inactive branch of it, and on the second root.</summary>
    private static Scene Build(bool deepActive)
    {
        var registry = new SceneRegistry();
        registry.Register("order", s =>
        {
            var a = s.CreateObject("a");
            var off = s.CreateObject("off", a);
            s.CreateObject("twin", off).Tag = "T";
            off.SetActive(false);
            var deep = s.CreateObject("twin", s.CreateObject("a1", a));
            deep.Tag = "T";
            deep.LocalPosition = new(1, 0, 0);
            deep.SetActive(deepActive);
            var b = s.CreateObject("twin");
            b.Tag = "T";
            b.LocalPosition = new(2, 0, 0);
        });
        var world = new World(registry);
        world.LoadScene("order");
        return world.ActiveScene!;
    }

    [Theory]
    [InlineData(true, 1f, new[] { 1f, 2f })]
    [InlineData(false, 2f, new[] { 2f })]
    public void LookupsGoDepthFirstInSceneOrderPastInactiveBranches(bool deepActive, float foundX, float[] taggedX)
    {
        var scene = Build(deepActive);
        Assert.Equal(foundX, scene.Find("twin")!.Position.X);
        Assert.Equal(taggedX, scene.FindAllWithTag("T").Select(o => o.Position.X));
    }
}
