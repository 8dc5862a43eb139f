using System.Globalization;

namespace Tarvelmark.Bench.Fps;

/// <summary>`Name=Value,...` from the command line (`--alt`, `--canvas-alt`): public properties of a renderer set by
/// name, with what puts the old values back, so one renderer can be drawn two ways and keep what it has loaded.</summary>
internal static class PropertySettings
{
    /// <summary>Sets the properties and returns what puts the old values back.</summary>
    public static Action Apply<T>(T target, string settings) where T : notnull
    {
        var undo = new List<Action>();
        foreach (var pair in settings.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var prop = typeof(T).GetProperty(name) ?? throw new ArgumentException($"no {typeof(T).Name} property {name}");
            var old = prop.GetValue(target);
            prop.SetValue(target, prop.PropertyType.IsEnum ? Enum.Parse(prop.PropertyType, value, ignoreCase: true)
                : Convert.ChangeType(value, prop.PropertyType, CultureInfo.InvariantCulture));
            undo.Add(() => prop.SetValue(target, old));
        }
        return () => { foreach (var u in undo) u(); };
    }
}
