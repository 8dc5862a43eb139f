/*
 * Pins which objects name, tag and type lookups return, in what order, and how soon they follow a
 * change. Build makes a fixed tree whose like-named objects are told apart by X position. The
 * second test changes a live scene step by step without running a frame, so each lookup must
 * reflect the change at once; its steps build on each other and cannot be reordered freely.
 */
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
            // This twin is active itself but sits under "off", and it comes first in the tree, so
            // a lookup that ignored inactive parents would return it instead of X 1 or 2.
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

    /// <summary>
    /// With the deep twin on, the walk goes down through "a" to X 1 before it reaches the second
    /// root at X 2; with it off, only X 2 is left.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, new[] { 1f, 2f })]
    [InlineData(false, 2f, new[] { 2f })]
    public void LookupsGoDepthFirstInSceneOrderPastInactiveBranches(bool deepActive, float foundX, float[] taggedX)
    {
        var scene = Build(deepActive);
        Assert.Equal(foundX, scene.Find("twin")!.Position.X);
        Assert.Equal(taggedX, scene.FindAllWithTag("T").Select(o => o.Position.X));
    }

    /// <summary>A name or tag looked up follows the object when it is renamed, destroyed, switched off or carried into the
    /// next scene; a component looked up by type follows components added and destroyed.</summary>
    [Fact]
    public void LookupsFollowRenamesDestroysAndLoads()
    {
        var registry = new SceneRegistry();
        registry.Register("first", s =>
        {
            s.CreateObject("kept").SurvivesLoads = true;
            s.CreateObject("panel").SetActive(false);
            s.CreateObject("old");
        });
        registry.Register("second", s => s.CreateObject("fresh"));
        var world = new World(registry);
        world.LoadScene("first");
        var scene = world.ActiveScene!;
        Assert.Null(scene.Find("panel")); // there, but switched off
        Assert.Null(scene.Find("nothing"));

        var old = scene.Find("old")!;
        old.Tag = "Traffic";
        Assert.Same(old, Assert.Single(scene.ObjectsTagged("Traffic")));
        old.Name = "renamed";
        // The old name must stop matching as well as the new one starting to.
        Assert.Null(scene.Find("old"));
        Assert.Same(old, scene.Find("renamed"));
        old.Destroy();
        Assert.Null(scene.Find("renamed"));
        Assert.Empty(scene.ObjectsTagged("Traffic"));

        // Asked before any Marker exists, so a remembered miss would show up in the lookup after
        // the add.
        Assert.Null(scene.FindFirst<Marker>());
        var marker = scene.CreateObject("marked").AddComponent<Marker>();
        Assert.Same(marker, scene.FindFirst<Marker>());
        marker.Destroy();
        Assert.Null(scene.FindFirst<Marker>());
        var shown = scene.CreateObject("shown").AddComponent<Marker>();
        var hidden = scene.CreateObject("hidden").AddComponent<Marker>();
        hidden.Owner.SetActive(false);
        Assert.Equal(new[] { shown }, scene.FindAll<Marker>());
        Assert.Equal(new[] { shown, hidden }, scene.FindAll<Marker>(includeInactive: true));
        // Asking by the base type must give the same components in the same order as asking by
        // Marker.
        Assert.Equal(new Component[] { shown, hidden }, scene.FindAll<Component>(includeInactive: true).Where(c => c is Marker));
        shown.Destroy();
        // "shown" is destroyed and "hidden" still sits on an inactive object, so nothing is left
        // until that object is switched on.
        Assert.Empty(scene.FindAll<Marker>());
        hidden.Owner.SetActive(true);
        Assert.Equal(new[] { hidden }, scene.FindAll<Marker>());

        var kept = scene.Find("kept")!;
        world.LoadScene("second");
        var next = world.ActiveScene!;
        Assert.Same(kept, next.Find("kept"));
        Assert.NotNull(next.Find("fresh"));
        Assert.Null(next.Find("panel"));
        // The surviving object moves rather than being shared: the scene it left no longer finds
        // it.
        Assert.Null(scene.Find("kept"));
    }

    /// <summary>
    /// Has no steps or data; the lookups need just a type that nothing else in the scene has.
    /// </summary>
    public sealed class Marker : Component;
}
