using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Platform.Core;

/// <summary>Scene names and how to build each.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>The component classes and generator steps this registry's scene files may name, and the files read.</summary>
    public SceneFileCatalog Files { get; } = new();

    internal void Require(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"");
    }

    internal void Build(string name, Scene scene) => _builders[name](scene);
}
