using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>An unordered set of renderers with constant-time removal (a scene may hold thousands). While it has a
/// taker, it also notes the renderers that came in, went out or whose object's transform changed.</summary>
internal sealed class RendererList : IReadOnlyList<MeshRenderer>, ITransformListener
{
    private readonly List<MeshRenderer> _items = new();
    private readonly List<MeshRenderer> _changed = new();
    private readonly HashSet<MeshRenderer> _noted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Who takes the noted changes; none are noted without one.</summary>
    internal object? Taker;

    /// <summary>Hands the renderers noted since the last call to <paramref name="into"/> and forgets them.</summary>
    internal void TakeChanged(List<MeshRenderer> into)
    {
        into.AddRange(_changed);
        Forget();
    }

    internal void Forget()
    {
        _changed.Clear();
        _noted.Clear();
    }

    private void Note(MeshRenderer r)
    {
        if (Taker != null && _noted.Add(r)) _changed.Add(r);
    }

    void ITransformListener.TransformChanged(SceneObject o)
    {
        if (Taker == null) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && r.Registry == this) Note(r);
    }

    /// <summary>The views of the last visibility pass, kept between frames, and which pass it was (0: none yet).</summary>
    internal Frustum[] Frusta = new Frustum[4];
    internal int FrustumCount;
    internal int Pass;

    /// <summary>Whether any view of the last pass takes in these bounds.</summary>
    internal bool Sees(in Bounds b)
    {
        for (int i = 0; i < FrustumCount; i++)
            if (Frusta[i].Intersects(b)) return true;
        return false;
    }

    public int Count => _items.Count;
    public MeshRenderer this[int index] => _items[index];

    public void Add(MeshRenderer r)
    {
        if (r.Registry == this) return;
        r.Registry?.Remove(r); // a renderer that came across from the last scene
        r.Registry = this;
        r.RegistryIndex = _items.Count;
        _items.Add(r);
        r.Owner.TransformListener = this;
        Note(r);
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
        Note(r);
    }

    public List<MeshRenderer>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<MeshRenderer> IEnumerable<MeshRenderer>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
