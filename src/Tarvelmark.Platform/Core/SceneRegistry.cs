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

    /// <summary>
    /// Builds the named scene once on a thread of its own, outside any world, and throws it away, so that what a build
    /// works out once for this registry (parsed files, generator steps such as the town's geometry) is ready, and the
    /// code it runs is loaded, when a world loads the scene. Nothing of it reaches a world: its components get their
    /// fields but no load step runs, and whatever the thread held class-wide ends with the thread. A failure is left
    /// for the world's own load to report. Wait for the returned task before a world uses this registry.
    /// </summary>
    public Task BuildAhead(string name)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_builders.TryGetValue(name, out var build)) { done.SetResult(); return done.Task; }
        var thread = new Thread(() =>
        {
            var scene = new Scene(name, null);
            try { build(scene); }
            catch (Exception) { /* the world's load reports it */ }
            finally
            {
                try { scene.Unload(); }
                catch (Exception) { /* a half-built scene: dropped all the same */ }
                done.SetResult();
            }
        }) { IsBackground = true, Name = "scene build ahead" };
        thread.Start();
        return done.Task;
    }
}
