using System.Reflection;

namespace Tarvelmark.Platform.SceneFiles;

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
