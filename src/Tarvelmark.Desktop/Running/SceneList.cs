using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Desktop.Running;

/// <summary>Every scene the program can start: the game's, and the desktop's own test scenes.</summary>
public static class SceneList
{
    public static SceneRegistry Build() => Build(workAhead: false);

    /// <summary>The same list, for a run that is about to play: the town's layout, the dearest part of the game
    /// scene's first build, is worked out on another core meanwhile (see
    /// <see cref="Tarvelmark.Platform.SceneFiles.SceneFileCatalog.WorkOutAhead"/>) for the first level to take.</summary>
    public static SceneRegistry BuildWorkingAhead() => Build(workAhead: true);

    private static SceneRegistry Build(bool workAhead)
    {
        if (workAhead) StartAhead.Run(SceneFileLoader.PrepareParser);
        var registry = new SceneRegistry();
        GameContent.Register(registry, workAhead ? () => StartAhead.Run(() => registry.Files.WorkOutAhead(GameContent.TownFile)) : null);
        TestStreet.Register(registry);
        UiDemo.Register(registry);
        return registry;
    }
}
