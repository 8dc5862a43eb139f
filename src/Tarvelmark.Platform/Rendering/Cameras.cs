using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>Which camera draws the picture.</summary>
public static class Cameras
{
    /// <summary>The enabled camera on an active object with the highest depth, the latest enabled on a tie; null when none.</summary>
    public static Camera? Current(Scene? scene)
    {
        if (scene == null) return null;
        var reg = RenderRegistry.Of(scene);
        Camera? best = null;
        foreach (var c in reg.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.depth > best.depth || (c.depth == best.depth && c.EnableOrder > best.EnableOrder)) best = c;
        }
        return best;
    }
}
