using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Object ids of one load; a template placement opens a scope of its own that falls back to the outer one.
/// The children a placement adds look ids up like the template's own objects but give theirs to the scope around the
/// placement: a scope made with <c>addTo</c> finds through its outer one and adds its ids there.</summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    private readonly IdScope? _addTo;

    public IdScope(IdScope? outer, IdScope? addTo = null) { Outer = outer; _addTo = addTo; }

    public IdScope? Outer { get; }

    public bool TryAdd(string id, SceneObject o) => _addTo?.TryAdd(id, o) ?? _ids.TryAdd(id, o);

    public SceneObject? Find(string id)
    {
        for (var s = this; s != null; s = s.Outer)
            if (s._ids.TryGetValue(id, out var o)) return o;
        return null;
    }
}
