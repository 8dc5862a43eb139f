using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Tests.Town;

/// <summary>The town as the game scene builds it: the street plan of the scene file through its generator.</summary>
internal static class TownFixture
{
    /// <summary>The game's scene files and generators, as the program registers them.</summary>
    public static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        return registry;
    }

    /// <summary>Loads the town's file into a scene of its own through <paramref name="registry"/>; returns the town.</summary>
    public static SceneObject Load(SceneRegistry registry)
    {
        var scene = new Scene("town", null);
        SceneFileLoader.Load(Path.Combine(GameContent.ScenesDirectory, "game", "town.json"), scene, registry.Files);
        return scene.Roots.Single(r => r.Name == "Town");
    }

    /// <summary>The object and everything under it, depth first.</summary>
    public static IEnumerable<SceneObject> All(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children) foreach (var d in All(c)) yield return d;
    }
}
