using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Platform.Core;

/// <summary>A loaded scene: its objects in scene order, its components, its physics world and its UI canvas.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private bool _componentsDirty;
    private readonly Dictionary<Type, object> _services = new();
    // Game code and the built-in driver look objects up by name and components by type every frame, in a scene
    // of thousands: these answer without walking it. Objects by name, kept as objects join, leave and are renamed.
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // Components by type in scene order, built again when the component list has changed since.
    private readonly Dictionary<Type, TypedComponents> _byType = new();
    private int _componentVersion;

    private sealed class TypedComponents
    {
        public int Version = -1;
        public readonly List<Component> Items = new();
    }

    internal Scene(string name, World? world)
    {
        Name = name;
        World = world;
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }
    public World? World { get; internal set; }

    /// <summary>The run of the world this scene is in.</summary>
    public RunContext Context => World?.Context ?? throw new InvalidOperationException($"scene \"{Name}\" is not in a world");

    /// <summary>The physics of this scene.</summary>
    public PhysicsWorld Physics { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component of the scene in scene order.</summary>
    internal List<Component> ComponentList
    {
        get
        {
            if (_componentsDirty) { _components.RemoveAll(c => c.IsDestroyedInternal); _componentsDirty = false; _componentVersion++; }
            return _components;
        }
    }

    public int ComponentCount => ComponentList.Count;

    private StepLists _steppers = StepLists.Empty;

    /// <summary>Set when a component may be due its start step (loaded, enabled or activated before it started): the
    /// next frame steps visit every component.</summary>
    internal bool StartsPending;

    /// <summary>The live components that have a frame step and those that have a fixed step, in scene order, built
    /// again when the component list has changed since. A frame holds on to the lists it started with.</summary>
    internal StepLists Steppers()
    {
        var all = ComponentList;
        if (_steppers.Version != _componentVersion) _steppers = StepLists.Of(all, _componentVersion);
        return _steppers;
    }

    /// <summary>Per-scene singletons of the platform's subsystems (the UI canvas, the audio mixer...).</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s)) { s = new T(); _services[typeof(T)] = s; }
        return (T)s;
    }

    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a new root object to the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Scene = this;
            o.SetParent(parent);
        }
        else
        {
            o.Scene = this;
            _roots.Add(o);
            o.RefreshActivation();
        }
        return o;
    }

    /// <summary>Adds an existing (scene-less) object tree as a root of this scene.</summary>
    public SceneObject Add(SceneObject o)
    {
        if (o.Scene == this) return o;
        Adopt(o);
        if (o.Parent == null) _roots.Add(o);
        o.RefreshActivation();
        return o;
    }

    internal void Adopt(SceneObject o)
    {
        o.Scene = this;
        foreach (var c in o.Components) if (!_components.Contains(c)) RegisterComponent(c);
        foreach (var child in o.Children) Adopt(child);
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal void AppendRoot(SceneObject o) => _roots.Add(o);

    /// <summary>The scene's live components of this type (or implementing it), active or not, in scene order.</summary>
    internal List<Component> ComponentsOf(Type type)
    {
        var all = ComponentList;
        if (!_byType.TryGetValue(type, out var typed)) _byType[type] = typed = new TypedComponents();
        if (typed.Version != _componentVersion)
        {
            typed.Items.Clear();
            foreach (var c in all) if (type.IsInstanceOfType(c)) typed.Items.Add(c);
            typed.Version = _componentVersion;
        }
        return typed.Items;
    }

    internal void JoinIndexes(SceneObject o)
    {
        Join(_byName, o.Name, o);
        Join(_byTag, o.Tag, o);
    }

    internal void LeaveIndexes(SceneObject o, string name, string tag)
    {
        if (_byName.TryGetValue(name, out var named)) named.Remove(o);
        if (_byTag.TryGetValue(tag, out var tagged)) tagged.Remove(o);
    }

    private static void Join(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    /// <summary>Every object of the scene with this tag, active or not, in no particular order: for code that looks
    /// at all of them each frame (use <see cref="FindAllWithTag"/> for scene order).</summary>
    public IReadOnlyList<SceneObject> ObjectsTagged(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject>();

    internal void RegisterComponent(Component c)
    {
        _componentVersion++;
        _components.Add(c);
        c.SceneOrder = _components.Count;
        c.StepMask = StepTable.For(c.GetType());
    }

    /// <summary>Every object of the scene, depth first in scene order, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    /// <summary>The object active in the hierarchy whose name is exactly <paramref name="name"/>, or null.</summary>
    public SceneObject? Find(string name)
    {
        // Most names belong to one object (or none): then its own flag answers. Where several share it, the first in
        // scene order wins: walk the tree without an enumerator or a stack, and skip inactive subtrees, whose
        // objects are all inactive in the hierarchy.
        if (!_byName.TryGetValue(name, out var named) || named.Count == 0) return null;
        if (named.Count == 1) return named[0].ActiveInHierarchy ? named[0] : null;
        foreach (var root in _roots)
            if (FindActive(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
            if (FindActive(o.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Every object active in the hierarchy with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots) AddActiveWithTag(root, tag, list);
        return list;
    }

    private static void AddActiveWithTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        for (int i = 0; i < o.ChildCount; i++) AddActiveWithTag(o.GetChild(i), tag, list);
    }

    /// <summary>The first enabled component of the type on an object active in the hierarchy, in scene order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in ComponentsOf(typeof(T)))
            if (c.IsActiveAndEnabled) return (T)(object)c;
        return null;
    }

    /// <summary>Every component of the type on objects active in the hierarchy, in scene order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        // From the index by type: the sound and the HUD ask every frame, and a type test of each of the scene's
        // thousands of components was a tenth of a headless frame.
        var list = new List<T>();
        foreach (var c in ComponentsOf(typeof(T)))
            if (includeInactive || c.Owner.ActiveInHierarchy) list.Add((T)(object)c);
        return list;
    }

    internal void DestroyObject(SceneObject root)
    {
        var order = new List<SceneObject>();
        root.DestroyTree(order);
        // Leave the hierarchy first, so handlers see the object as gone.
        if (root.ActiveInHierarchy)
        {
            root.DeactivateForDestroy();
        }
        foreach (var o in order)
        {
            foreach (var c in o.Components.ToArray()) DestroyComponentCore(c);
        }
        if (root.Parent == null) _roots.Remove(root); else root.DetachFromParentForDestroy();
        foreach (var o in order) { o.IsDestroyed = true; o.ForceInactive(); o.Scene = null; }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyedInternal) return;
        if (c.IsLoaded && c.Enabled && c.Owner.ActiveInHierarchy) c.OnDisabled();
        DestroyComponentCore(c);
        c.Owner.RemoveComponentInternal(c);
        Physics.OnComponentDestroyed(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyedInternal) return;
        World?.Coroutines.StopAll(c);
        World?.Scheduler.CancelOwner(c);
        if (c.IsLoaded) c.OnDestroyed();
        c.IsDestroyedInternal = true;
        _componentsDirty = true;
        _componentVersion++;
    }

    /// <summary>Destroys every object of the scene except those that survive loads, which are returned.</summary>
    internal List<SceneObject> Unload()
    {
        var survivors = new List<SceneObject>();
        foreach (var r in _roots.ToArray())
        {
            if (r.SurvivesLoads) { survivors.Add(r); continue; }
            DestroyObject(r);
        }
        foreach (var s in survivors)
        {
            _roots.Remove(s);
            foreach (var c in s.GetComponentsInChildren<Component>(true)) _components.Remove(c);
        }
        _components.Clear();
        _componentVersion++;
        Physics.Dispose();
        return survivors;
    }

    /// <summary>Moves surviving objects of the previous scene into this one, keeping their state.</summary>
    internal void TakeSurvivors(List<SceneObject> survivors)
    {
        foreach (var s in survivors)
        {
            _roots.Insert(0, s);
            ReRegister(s);
        }
        // Survivors run their steps before the new scene's objects, as they did before. (A set, not a search of the
        // list: the game scene has thousands of components.)
        var moved = _components.ToList();
        var placed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        _components.Clear();
        foreach (var s in survivors)
            foreach (var c in s.GetComponentsInChildren<Component>(true)) { _components.Add(c); placed.Add(c); }
        foreach (var c in moved) if (placed.Add(c)) _components.Add(c);
        _componentVersion++;
    }

    private void ReRegister(SceneObject o)
    {
        o.Scene = this;
        _componentVersion++;
        foreach (var c in o.Components) _components.Add(c);
        Physics.OnObjectAdopted(o);
        foreach (var child in o.Children) ReRegister(child);
    }
}
