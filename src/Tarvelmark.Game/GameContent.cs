using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game;

/// <summary>The game's scenes and what the program needs to start them.</summary>
public static class GameContent
{
    /// <summary>The scene the program starts in.</summary>
    public const string MenuScene = "Loading";
    public const string GameScene = "construction";

    /// <summary>Where the scene files are copied beside the program.</summary>
    public static string ScenesDirectory => Path.Combine(AppContext.BaseDirectory, "scenes");

    /// <summary>The game scene's town: its step's layout is the dearest part of that scene's first build.</summary>
    public static string TownFile => Path.Combine(ScenesDirectory, "game", "town.json");

    /// <summary>Registers every scene of the game: each <c>*.scene.json</c> under <see cref="ScenesDirectory"/>, under
    /// the scene name the file gives, built from the file when the scene is loaded. <paramref name="classesKnown"/>
    /// is called once the component classes and generator steps are known, before the files are listed.</summary>
    public static void Register(SceneRegistry registry, Action? classesKnown = null)
    {
        registry.Files.RegisterAssembly(GameAssembly.Assembly);
        registry.Files.RegisterGenerator("town", Town.TownBuilder.Generate);
        registry.Files.RegisterGenerator("townEdges", Town.TownEdges.Generate);
        registry.Files.RegisterGenerator("cloud", Frontend.CloudPicture.Generate);
        registry.Files.RegisterGenerator("cracks", Frontend.CrackPicture.Generate);
        registry.Files.RegisterGenerator("windows", Frontend.WindowsPicture.Generate);
        classesKnown?.Invoke();
        SceneFileLoader.RegisterDirectory(registry, ScenesDirectory);
    }
}
