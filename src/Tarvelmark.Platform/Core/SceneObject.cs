using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// One object of a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and its components.
/// An object is active in the hierarchy when it and all its ancestors are active; only such objects are found,
/// run steps, draw, collide or take clicks.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _transformVersion;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name
    {
        get => _name;
        set => Reindexed(ref _name, value);
    }

    private string _name = "";

    public string Tag
    {
        get => _tag;
        set => Reindexed(ref _tag, value);
    }

    private string _tag = "Untagged";

    // A name or tag changed: the scene's look-up indexes follow.
    private void Reindexed(ref string field, string? value)
    {
        value ??= "";
        if (value == field) return;
        _scene?.LeaveIndexes(this, _name, _tag);
        field = value;
        _scene?.JoinIndexes(this);
    }

    /// <summary>The scene this object belongs to; null until it is added to one, and after it is destroyed.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set
        {
            if (value == _scene) return;
            _scene?.LeaveIndexes(this, _name, _tag);
            _scene = value;
            _scene?.JoinIndexes(this);
        }
    }

    private Scene? _scene;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to move across scene loads instead of being destroyed with its scene.</summary>
    public bool SurvivesLoads { get; set; }

    /// <summary>Bumped whenever this object's world transform may have changed; lets caches skip work.</summary>
    public int TransformVersion => _transformVersion;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneObject? Parent => _parent;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool now = _activeSelf && (_parent == null ? Scene != null : _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            foreach (var c in _components.ToArray()) c.HandleObjectActivated();
        }
        else
        {
            foreach (var c in _components.ToArray()) c.HandleObjectDeactivated();
        }
        foreach (var child in _children.ToArray()) child.RefreshActivation();
    }

    // ---- hierarchy ----

    /// <summary>Puts this object under <paramref name="parent"/> (null: a root of its scene), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under its own descendant '{parent!.Name}'");
        Vector3 wp = Position; Quaternion wr = Rotation;
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene) parent.Scene?.Adopt(this);
        }
        else Scene?.AddRoot(this);
        if (keepWorld) { Position = wp; Rotation = wr; }
        MarkTransformDirty();
        RefreshActivation();
    }

    /// <summary>Wires a freshly made, scene-less object into <paramref name="scene"/> as the last child of
    /// <paramref name="parent"/> (null: the last root), skipping the searches a move needs; for bulk loading.</summary>
    internal void AttachNew(Scene scene, SceneObject? parent)
    {
        Scene = scene;
        if (parent != null) { _parent = parent; parent._children.Add(this); }
        else scene.AppendRoot(this);
        MarkTransformDirty();
        RefreshActivation();
    }

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>The child with this exact name, searched among direct children only.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant with this exact name, depth first, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component. In a running scene an active object runs its load step at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        _components.Add(component);
        Scene?.RegisterComponent(component);
        component.HandleAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    /// <summary>The first component of the type on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>Destroys this object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Scene?.DestroyObject(this);
    }

    internal void DestroyTree(List<SceneObject> order)
    {
        foreach (var c in _children) c.DestroyTree(order);
        order.Add(this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
    }

    internal void DeactivateForDestroy()
    {
        _activeSelf = false;
        RefreshActivation();
    }

    internal void ForceInactive()
    {
        _activeInHierarchy = false;
    }

    public override string ToString() => Name;
}
