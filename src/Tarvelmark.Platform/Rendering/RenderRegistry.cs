using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>The cameras and renderers of a scene that are enabled on active objects, kept as they switch,
/// so neither visibility nor drawing has to walk the scene.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> Cameras = new();
    internal readonly RendererList Renderers = new();

    /// <summary>Enabled renderers on active objects, in the order they came on.</summary>
    public IReadOnlyList<MeshRenderer> ActiveRenderers => Renderers;

    /// <summary>Enabled cameras on active objects.</summary>
    public IReadOnlyList<Camera> ActiveCameras => Cameras;

    /// <summary>The scene's registry. Made on first use, it takes in the cameras and renderers already running
    /// there: objects that survived a scene load come across without being enabled again.</summary>
    public static RenderRegistry Of(Scene scene)
    {
        var reg = scene.TryService<RenderRegistry>();
        if (reg != null) return reg;
        reg = scene.Service<RenderRegistry>();
        foreach (var c in scene.FindAll<Camera>())
            if (c.IsLoaded && c.IsActiveAndEnabled) reg.AddCamera(c);
        foreach (var r in scene.FindAll<MeshRenderer>())
            if (r.IsLoaded && r.IsActiveAndEnabled) reg.Renderers.Add(r);
        return reg;
    }

    internal void AddCamera(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }
}
