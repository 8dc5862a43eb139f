using Raylib_cs;
using Tarvelmark.Platform;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Draws the chosen camera's view of a scene. Create it after the window is open.</summary>
public sealed partial class SceneRenderer : IDisposable
{
    public void Draw(Scene scene, int width, int height)
    {
        Raylib.ClearBackground(new Color(135, 180, 230, 255));
    }

    public void Dispose() { }
}
