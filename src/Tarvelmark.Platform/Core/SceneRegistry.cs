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

    // The scene built ahead, until a world loading that scene takes it.
    private (string Name, Task<Scene?> Built)? _ahead;

    /// <summary>
    /// Builds the named scene on a thread of its own, outside any world, while the caller does other things (opens
    /// its window): the first world on this registry to load that scene takes it as built instead of building it
    /// (see <see cref="TakeBuiltAhead"/>). Only the objects, their components and fields are made there; load and
    /// start steps run later on the world's thread, so whatever the game holds class-wide is set on that thread. A
    /// build that fails is dropped, and the world builds the scene itself and reports the failure. Building ahead
    /// again replaces a scene no world took. Wait for the returned task before a world uses this registry.
    /// </summary>
    public Task BuildAhead(string name)
    {
        DropBuiltAhead();
        var done = new TaskCompletionSource<Scene?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_builders.TryGetValue(name, out var build)) { done.SetResult(null); return done.Task; }
        var thread = new Thread(() =>
        {
            var scene = new Scene(name, null);
            // Its physics engine is made on another core while its objects are built.
            new Thread(scene.Physics.Prepare) { IsBackground = true, Name = "physics made ahead" }.Start();
            try
            {
                build(scene);
                done.SetResult(scene);
            }
            catch (Exception)
            {
                try { scene.Unload(); }
                catch (Exception) { /* a half-built scene is dropped all the same */ }
                done.SetResult(null);
            }
        }) { IsBackground = true, Name = "scene build ahead" };
        _ahead = (name, done.Task);
        thread.Start();
        return done.Task;
    }

    /// <summary>Whether a scene of this name is being built ahead, or was and no world has taken it yet.</summary>
    public bool IsBuildingAhead(string name) => _ahead is { } ahead && ahead.Name == name;

    /// <summary>The scene built ahead under this name, now in <paramref name="world"/> (waiting for its build to end),
    /// or null when none was built ahead or it failed. A scene is taken once.</summary>
    internal Scene? TakeBuiltAhead(string name, World world)
    {
        if (_ahead is not { } ahead || ahead.Name != name) return null;
        _ahead = null;
        var scene = ahead.Built.GetAwaiter().GetResult();
        if (scene != null) scene.World = world;
        return scene;
    }

    private void DropBuiltAhead()
    {
        if (_ahead is not { } ahead) return;
        _ahead = null;
        ahead.Built.GetAwaiter().GetResult()?.Unload();
    }
}
