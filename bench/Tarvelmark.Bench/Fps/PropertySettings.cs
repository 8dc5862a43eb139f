using System.Globalization;
using Tarvelmark.Desktop.UiDrawing;

namespace Tarvelmark.Bench.Fps;

/// <summary>`--canvas-alt Name=Value,...`: canvas renderer properties set for one way's frames and put back after,
/// so the canvas drawn two ways shares its font atlases.</summary>
internal static class CanvasSettings
{
    /// <summary>Sets the properties and returns what puts the old values back.</summary>
    public static Action Apply(UiRenderer canvas, string settings)
    {
        var undo = new List<Action>();
        foreach (var pair in settings.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var prop = typeof(UiRenderer).GetProperty(name) ?? throw new ArgumentException($"no canvas property {name}");
            var old = prop.GetValue(canvas);
            prop.SetValue(canvas, prop.PropertyType.IsEnum ? Enum.Parse(prop.PropertyType, value, ignoreCase: true)
                : Convert.ChangeType(value, prop.PropertyType, CultureInfo.InvariantCulture));
            undo.Add(() => prop.SetValue(canvas, old));
        }
        return () => { foreach (var u in undo) u(); };
    }
}
