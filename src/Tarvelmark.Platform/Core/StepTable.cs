/*
 * Finds by reflection which optional steps a component class overrides and caches the flags per
 * type, so later components of that class cost only a dictionary lookup.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tarvelmark.Platform.Core;

internal static class StepTable
{
    private static readonly Dictionary<Type, StepFlags> Cache = new();

    public static StepFlags For([DynamicallyAccessedMembers(ReflectedMembers.Methods)] Type t)
    {
        lock (Cache)
            if (Cache.TryGetValue(t, out var known)) return known;
        // Looked up outside the lock, so threads asking about other classes meanwhile do not wait.
        var f = StepFlags.None;
        if (Overrides(t, nameof(Component.OnFrame))) f |= StepFlags.Frame;
        if (Overrides(t, nameof(Component.OnFixedStep))) f |= StepFlags.Fixed;
        // Two threads may both work out the same type; they reach equal flags, so the second write
        // changes nothing.
        lock (Cache) Cache[t] = f;
        return f;
    }

    private static bool Overrides([DynamicallyAccessedMembers(ReflectedMembers.Methods)] Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between Component and the type counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
