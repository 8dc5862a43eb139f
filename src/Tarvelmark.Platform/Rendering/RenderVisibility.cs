using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>Works out, once a frame, which renderers an enabled camera can see.</summary>
public static class RenderVisibility
{
    /// <summary>Sets <see cref="MeshRenderer.IsVisible"/> of every active renderer of the scene, for a picture of
    /// <paramref name="aspect"/> (width / height). The world calls it each frame before drawing.</summary>
    public static void Update(Scene scene, float aspect)
    {
        var reg = RenderRegistry.Of(scene);
        ref var frusta = ref reg.Frusta;
        int n = 0;
        foreach (var c in reg.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (n == frusta.Length) Array.Resize(ref frusta, n * 2);
            frusta[n++] = c.GetFrustum(aspect);
        }
        foreach (var r in reg.Renderers)
        {
            bool seen = false;
            if (n > 0)
            {
                var b = r.WorldBounds;
                for (int i = 0; i < n && !seen; i++) seen = frusta[i].Intersects(b);
            }
            r.IsVisible = seen;
        }
    }
}
