using System.Numerics;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// What a generator step sees: its arguments, the object its results go under, and ways to make objects there.
/// Objects appear in the order they are created or emitted, exactly as if the file listed them at the step's place.
/// </summary>
public sealed class GeneratorContext
{
    private readonly LoadSession _session;
    private readonly Spot _spot;

    internal GeneratorContext(LoadSession session, JsonObject args, string kind, SceneObject? parent, Spot spot)
    {
        _session = session;
        Args = args;
        Kind = kind;
        Parent = parent;
        _spot = spot;
    }

    /// <summary>The step as written, "generate" included.</summary>
    public JsonObject Args { get; }

    public string Kind { get; }

    /// <summary>The object the step stands under; null at the scene's root.</summary>
    public SceneObject? Parent { get; }

    public Scene Scene => _session.Scene;

    /// <summary>A new empty object at the step's place; add components and children to it in C#.</summary>
    public SceneObject Create(string name) => _session.CreateObject(name, Parent);

    /// <summary>Builds an object, a template placement or another generator step from JSON, as a file would give it.</summary>
    public SceneObject? Emit(JsonNode description)
    {
        if (description is not JsonObject o) throw Error(null, $"a generator can only emit objects, got {JsonRead.KindOf(description)}");
        return _session.BuildNode(o, Parent, _spot);
    }

    /// <summary>Places a template at the step's place, at a position.</summary>
    public SceneObject Place(string template, Vector3 position, string? name = null)
    {
        var node = new JsonObject { ["template"] = template, ["position"] = JsonRead.Vector(position) };
        if (name != null) node["name"] = name;
        return _session.BuildNode(node, Parent, _spot)!;
    }

    /// <summary>
    /// Data worked out from this step's arguments, made by <paramref name="make"/> at the first load of the file and
    /// handed as it is to every later load of the same, unchanged file through the same registry (a restart, the
    /// menu and back). Only for data no load changes: every load must build its own objects from it.
    /// </summary>
    public T Shared<T>(Func<T> make) where T : class => _session.Catalog.Shared(Args, make, _session.WorksAhead);

    public bool Has(string key) => Args.ContainsKey(key);

    /// <summary>The step's value under <paramref name="key"/> as a <typeparamref name="T"/>; a missing or wrong value is a load error.</summary>
    public T Value<T>(string key)
    {
        if (!Args.TryGetPropertyValue(key, out var node)) throw Error(key, $"generator '{Kind}' needs \"{key}\"");
        return (T)_session.Convert(node, typeof(T), Where(key))!;
    }

    public T Value<T>(string key, T fallback) => Args.ContainsKey(key) ? Value<T>(key) : fallback;

    public int Int(string key) => Value<int>(key);
    public int Int(string key, int fallback) => Value(key, fallback);
    public float Float(string key) => Value<float>(key);
    public float Float(string key, float fallback) => Value(key, fallback);
    public string String(string key) => Value<string>(key);
    public string String(string key, string fallback) => Value(key, fallback);
    public Vector3 Vector3(string key) => Value<Vector3>(key);
    public Vector3 Vector3(string key, Vector3 fallback) => Value(key, fallback);

    /// <summary>A load error at this step, naming the key.</summary>
    public SceneFileException Error(string? key, string reason) => Where(key).Error(reason);

    private Spot Where(string? key) => _spot with { Field = key, Scope = null };
}
