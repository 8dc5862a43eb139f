using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>The members scene data may set on one class, by name: its fields at once, its properties only when a
/// name is not a field (scene data mostly sets fields, and listing a class's properties costs as much again).</summary>
internal sealed class DataMemberMap
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
    private readonly Dictionary<string, DataMember> _fields = new(StringComparer.Ordinal);
    private Dictionary<string, DataMember>? _properties;
    [DynamicallyAccessedMembers(ReflectedMembers.Data)] private readonly Type _type;

    public DataMemberMap([DynamicallyAccessedMembers(ReflectedMembers.Data)] Type type)
    {
        _type = type;
        foreach (var f in type.GetFields(Flags))
            if (!f.IsInitOnly && !f.IsLiteral && !DataMembers.IsEngineOwned(f.DeclaringType)) _fields.TryAdd(f.Name, new DataMember(f));
    }

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out DataMember member)
    {
        if (_fields.TryGetValue(name, out member)) return true;
        return Properties().TryGetValue(name, out member);
    }

    private Dictionary<string, DataMember> Properties()
    {
        lock (_fields)
        {
            if (_properties != null) return _properties;
            var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
            foreach (var p in _type.GetProperties(Flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || DataMembers.IsEngineOwned(p.DeclaringType)) continue;
                // A field of the same name is the one scene data sets.
                if (!_fields.ContainsKey(p.Name)) map.TryAdd(p.Name, new DataMember(p));
            }
            return _properties = map;
        }
    }
}
