using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>Every scene the program can start: the game's, and the desktop's own test scenes.</summary>
public static class SceneList
{
    public static SceneRegistry Build()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        TestStreet.Register(registry);
        UiDemo.Register(registry);
        return registry;
    }
}
