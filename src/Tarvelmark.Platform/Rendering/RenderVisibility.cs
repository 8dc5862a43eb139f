using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>Works out, once a frame, which renderers an enabled camera can see.</summary>
public static class RenderVisibility
{
    /// <summary>Takes the views of the scene's enabled cameras for this frame, for a picture of
    /// <paramref name="aspect"/> (width / height); <see cref="MeshRenderer.IsVisible"/> is then worked out against
    /// them when it is read. The world calls it each frame before drawing. Only a few parts ask, and a town has
    /// thousands, so none is tested that nobody asks about.</summary>
    public static void Update(Scene scene, float aspect)
    {
        var reg = RenderRegistry.Of(scene);
        var list = reg.Renderers;
        int n = 0;
        foreach (var c in reg.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (n == list.Frusta.Length) Array.Resize(ref list.Frusta, n * 2);
            list.Frusta[n++] = c.GetFrustum(aspect);
        }
        list.FrustumCount = n;
        list.Pass++;
    }
}
