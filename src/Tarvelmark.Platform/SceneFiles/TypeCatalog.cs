using System.Reflection;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Component classes by name, searched in the registered assemblies (Platform's always).</summary>
internal static class TypeCatalog
{
    private static readonly List<Assembly> Assemblies = new() { typeof(Component).Assembly };
    private static Dictionary<string, Type?>? _byName; // null value: the simple name is ambiguous
    private static readonly object Gate = new();

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>The component class of that simple or full name; null with a reason when there is none or several.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        var map = Map();
        if (map.TryGetValue(name, out var t))
        {
            if (t == null) problem = $"'{name}' names several component classes; write the full name";
            return t;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    private static Dictionary<string, Type?> Map()
    {
        lock (Gate)
        {
            if (_byName != null) return _byName;
            var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
            foreach (var a in Assemblies)
            {
                Type[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Component) || t.IsGenericTypeDefinition) continue;
                    if (t.FullName != null) map[t.FullName.Replace('+', '.')] = t;
                    map[t.Name] = map.TryGetValue(t.Name, out var other) && other != t ? null : t;
                }
            }
            return _byName = map;
        }
    }
}

/// <summary>A settable public field or property of a class, as scene data names it.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DataMember(FieldInfo f) { _field = f; Type = f.FieldType; Name = f.Name; }
    public DataMember(PropertyInfo p) { _property = p; Type = p.PropertyType; Name = p.Name; }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>Per-class maps of the members scene data may set, built once per class.</summary>
internal static class DataMembers
{
    private static readonly Dictionary<Type, Dictionary<string, DataMember>> Cache = new();

    public static Dictionary<string, DataMember> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            foreach (var f in type.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || IsEngineOwned(f.DeclaringType)) continue;
                map.TryAdd(f.Name, new DataMember(f));
            }
            foreach (var p in type.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || IsEngineOwned(p.DeclaringType)) continue;
                map.TryAdd(p.Name, new DataMember(p));
            }
            Cache[type] = map;
            return map;
        }
    }

    // The base class's members (Enabled, Owner) are the engine's; scene data sets "enabled" by its own key.
    private static bool IsEngineOwned(Type? declaring) => declaring == typeof(Component) || declaring == typeof(object);
}
