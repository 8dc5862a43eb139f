using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game;

public static partial class GameContent
{
    /// <summary>The town's scenery comes from a generator step: <c>{ "generate": "town", "seed": 7 }</c>.</summary>
    static partial void RegisterGenerators(SceneFileCatalog files)
    {
        files.RegisterGenerator("town", ctx =>
            new Town.TownBuilder(ctx.Int("seed", 7)).Build(ctx.Create("Town")));
    }
}
