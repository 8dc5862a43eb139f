using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Object ids of one load; a template placement opens a scope of its own that falls back to the outer one.</summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);

    public IdScope(IdScope? outer) { Outer = outer; }

    public IdScope? Outer { get; }

    public bool TryAdd(string id, SceneObject o) => _ids.TryAdd(id, o);

    public SceneObject? Find(string id)
    {
        for (var s = this; s != null; s = s.Outer)
            if (s._ids.TryGetValue(id, out var o)) return o;
        return null;
    }
}
