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

/// <summary>An unordered set of renderers with constant-time removal (a scene may hold thousands).</summary>
internal sealed class RendererList : IReadOnlyList<MeshRenderer>
{
    private readonly List<MeshRenderer> _items = new();

    public int Count => _items.Count;
    public MeshRenderer this[int index] => _items[index];

    public void Add(MeshRenderer r)
    {
        if (r.Registry == this) return;
        r.Registry?.Remove(r); // a renderer that came across from the last scene
        r.Registry = this;
        r.RegistryIndex = _items.Count;
        _items.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (r.Registry != this || i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], r)) return;
        var last = _items[^1];
        _items[i] = last;
        last.RegistryIndex = i;
        _items.RemoveAt(_items.Count - 1);
        r.RegistryIndex = -1;
        r.Registry = null;
    }

    public List<MeshRenderer>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<MeshRenderer> IEnumerable<MeshRenderer>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}

/// <summary>Works out, once a frame, which renderers an enabled camera can see.</summary>
public static class RenderVisibility
{
    /// <summary>The picture's width / height; the window updates it, headless runs keep 16:9.</summary>
    public static float Aspect { get; set; } = 16f / 9f;

    private static Frustum[] _frusta = new Frustum[4];

    /// <summary>Sets <see cref="MeshRenderer.IsVisible"/> of every active renderer of the scene. The world calls it each frame before drawing.</summary>
    public static void Update(Scene scene)
    {
        var reg = RenderRegistry.Of(scene);
        int n = 0;
        foreach (var c in reg.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (n == _frusta.Length) Array.Resize(ref _frusta, n * 2);
            _frusta[n++] = c.GetFrustum(Aspect);
        }
        foreach (var r in reg.Renderers)
        {
            bool seen = false;
            if (n > 0)
            {
                var b = r.WorldBounds;
                for (int i = 0; i < n && !seen; i++) seen = _frusta[i].Intersects(b);
            }
            r.IsVisible = seen;
        }
    }
}
