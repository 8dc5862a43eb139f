namespace Tarvelmark.Platform.Rendering;

/// <summary>An unordered set of renderers with constant-time removal (a scene may hold thousands).</summary>
internal sealed class RendererList : IReadOnlyList<MeshRenderer>
{
    private readonly List<MeshRenderer> _items = new();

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
