using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>The game scene's table of levels, one row each; the row of the level being played is <see cref="Current"/>.</summary>
public sealed class LevelBook : Component
{
    public List<LevelRow> levels = new();

    private LevelRow? _current;
    private int _currentLevel = -1;

    /// <summary>The row of a level number, or null when the table has none.</summary>
    public LevelRow? Row(int level)
    {
        foreach (var r in levels) if (r.level == level) return r;
        return null;
    }

    /// <summary>The row of the level stored under "Level", looked up again only when that number changes.</summary>
    public LevelRow? Current
    {
        get
        {
            int level = Prefs.GetInt(LevelPrefs.Level);
            if (level != _currentLevel)
            {
                _currentLevel = level;
                _current = Row(level);
            }
            return _current;
        }
    }

    /// <summary>The scene's table, or null (the menu and scenes built in tests have none).</summary>
    public static LevelBook? Of(Scene? scene) => scene?.FindFirst<LevelBook>();

    /// <summary>
    /// The vehicle the player drives now: the current level's, by its row; without a row (or one naming no vehicle), the
    /// first vehicle whose controller is on.
    /// </summary>
    public static VehicleController? DrivenVehicle(Scene? scene)
    {
        if (scene == null) return null;
        var row = Of(scene)?.Current;
        return row is { vehicles.Count: > 0 } ? row.DrivenVehicle() : scene.FindFirst<VehicleController>();
    }
}
