using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>The game's scenes and what the program needs to start them.</summary>
public static class GameContent
{
    /// <summary>The scene the program starts in.</summary>
    public const string MenuScene = "Loading";
    public const string GameScene = "construction";

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneRegistry registry)
    {
    }
}
