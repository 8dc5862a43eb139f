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

    /// <summary>Whether <paramref name="r"/> is one of <see cref="ActiveRenderers"/>.</summary>
    public bool Holds(MeshRenderer r) => r.Registry == Renderers;

    /// <summary>For a drawer that keeps its own index of the renderers: adds to <paramref name="into"/> those that
    /// came on, went off or whose object's world transform changed since this taker's last call, and true. Changes to
    /// a renderer's own fields (its mesh, shape or materials) are not noted. False, with nothing added, when the
    /// changes were not noted for this taker (its first call, or another taker called since): it must start again
    /// from <see cref="ActiveRenderers"/>, and the changes from now on are noted for it.</summary>
    public bool TakeChanged(object taker, List<MeshRenderer> into)
    {
        if (ReferenceEquals(Renderers.Taker, taker))
        {
            Renderers.TakeChanged(into);
            return true;
        }
        Renderers.Taker = taker;
        Renderers.Forget();
        return false;
    }

    internal void AddCamera(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }
}
