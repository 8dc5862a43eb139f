using Tarvelmark.Platform;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>Draws a scene's canvas over the 3D view. Create it after the window is open.</summary>
public sealed partial class UiRenderer : IDisposable
{
    public void Draw(Scene scene, int width, int height) { }

    public void Dispose() { }
}
