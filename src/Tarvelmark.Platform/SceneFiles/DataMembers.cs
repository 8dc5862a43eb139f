using System.Diagnostics.CodeAnalysis;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Per-class maps of the members scene data may set, built once per class.</summary>
internal static class DataMembers
{
    private static readonly Dictionary<Type, DataMemberMap> Cache = new();

    public static DataMemberMap Of([DynamicallyAccessedMembers(ReflectedMembers.Data)] Type type)
    {
        lock (Cache)
            if (Cache.TryGetValue(type, out var known)) return known;
        // Made outside the lock, so threads looking up other classes meanwhile do not wait; the first one stored wins.
        var map = new DataMemberMap(type);
        lock (Cache) return Cache.TryAdd(type, map) ? map : Cache[type];
    }

    private static readonly Dictionary<Type, bool> Blank = new();

    /// <summary>Whether the class has a public parameterless constructor, looked up once per class.</summary>
    public static bool HasBlankConstructor([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        lock (Blank)
            if (Blank.TryGetValue(type, out var known)) return known;
        bool has = type.GetConstructor(Type.EmptyTypes) != null;
        lock (Blank) Blank[type] = has;
        return has;
    }

    // The base class's members (Enabled, Owner) are the engine's; scene data sets "enabled" by its own key.
    internal static bool IsEngineOwned(Type? declaring) => declaring == typeof(Component) || declaring == typeof(object);
}
