using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Per-class maps of the members scene data may set, built once per class.</summary>
internal static class DataMembers
{
    private static readonly Dictionary<Type, Dictionary<string, DataMember>> Cache = new();

    public static Dictionary<string, DataMember> Of([DynamicallyAccessedMembers(ReflectedMembers.Data)] Type type)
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

    private static readonly Dictionary<Type, bool> Blank = new();

    /// <summary>Whether the class has a public parameterless constructor, looked up once per class.</summary>
    public static bool HasBlankConstructor([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        lock (Blank)
        {
            if (!Blank.TryGetValue(type, out var has)) Blank[type] = has = type.GetConstructor(Type.EmptyTypes) != null;
            return has;
        }
    }

    // The base class's members (Enabled, Owner) are the engine's; scene data sets "enabled" by its own key.
    private static bool IsEngineOwned(Type? declaring) => declaring == typeof(Component) || declaring == typeof(object);
}
