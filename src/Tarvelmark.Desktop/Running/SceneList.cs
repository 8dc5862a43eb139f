using System.Reflection;
using Tarvelmark.Game.Town;
using Tarvelmark.Game;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>Every scene the program can start: the game's, and the desktop's own test scenes.</summary>
public static class SceneList
{
    /// <summary>
    /// Test scenes of the desktop program, each a static <c>Register(SceneRegistry)</c>. Found by name so a scene
    /// that has not been written yet leaves the program building; add new ones here.
    /// </summary>
    public static readonly string[] DesktopScenes =
    {
        "Tarvelmark.Desktop.Rendering.TestStreet",
        "Tarvelmark.Desktop.UiDrawing.UiDemo",
    };

    public static SceneRegistry Build()
    {
        var registry = new SceneRegistry();
        GameContent.Register(registry);
        foreach (var typeName in DesktopScenes)
        {
            var register = typeof(SceneList).Assembly.GetType(typeName)
                ?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(SceneRegistry) });
            register?.Invoke(null, new object[] { registry });
        }
        return registry;
    }
}
