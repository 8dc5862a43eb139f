using System.Text.Json.Nodes;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Storage;

/// <summary>
/// The player's settings file beside the preference file (prefs.json: settings.json; run3.json: run3.settings.json):
/// the control mode, volumes, graphics, window, pad response and key bindings. The game's own preference keys stay in
/// the preference file. A damaged file or entry gives the defaults for what it held, with one log line each.
/// </summary>
public sealed class PlayerSettings
{
    private readonly SideFile _file;
    private readonly Action<string> _log;
    private readonly Func<string, bool> _isKey;

    /// <param name="isKey">Whether a name is a keyboard key of the device in use (bindings naming others are dropped).</param>
    public PlayerSettings(string preferencePath, Action<string> log, Func<string, bool>? isKey = null)
    {
        _log = log;
        _isKey = isKey ?? (k => k.Length > 0 && !ControlBindings.IsPadInput(k));
        _file = new SideFile(SideFile.PathBeside(preferencePath, "settings"), log);
    }

    public string Path => _file.Path;

    /// <summary>Puts the settings beside <paramref name="preferencePath"/> in force in the run, kept there on every change.</summary>
    public static PlayerSettings Apply(RunContext run, string preferencePath, Func<string, bool>? isKey = null)
    {
        var settings = new PlayerSettings(preferencePath, run.Log.Line, isKey);
        var options = settings.Load(run.VehicleSettings);
        options.Keeper = p => settings.Save(p, run.VehicleSettings);
        run.Options = options;
        return settings;
    }

    /// <summary>Reads the file into new options and <paramref name="mode"/>; never throws for what the file holds.</summary>
    public PlayerOptions Load(VehicleSettings mode)
    {
        JsonObject o;
        try { o = _file.Load(); }
        catch (SideFileRefused e) { _log($"settings: {e.Message}; the defaults are used"); o = new JsonObject(); }
        var p = new PlayerOptions();
        p.MasterVolume = Fraction(o, "masterVolume", p.MasterVolume);
        p.EffectsVolume = Fraction(o, "effectsVolume", p.EffectsVolume);
        p.EngineVolume = Fraction(o, "engineVolume", p.EngineVolume);
        p.MusicVolume = Fraction(o, "musicVolume", p.MusicVolume);
        p.Quality = Text(o, "quality") switch
        {
            null => p.Quality,
            "low" => GraphicsQuality.Low,
            "medium" => GraphicsQuality.Medium,
            "high" => GraphicsQuality.High,
            var other => Bad("quality", other, p.Quality),
        };
        p.FrameRateCap = Whole(o, "frameRateCap", p.FrameRateCap, 0, 1000);
        p.MapNorthUp = Flag(o, "mapNorthUp", p.MapNorthUp);
        p.FullScreen = Flag(o, "fullScreen", p.FullScreen);
        p.WindowWidth = Whole(o, "windowWidth", p.WindowWidth, 320, 16384);
        p.WindowHeight = Whole(o, "windowHeight", p.WindowHeight, 180, 16384);
        p.PadDeadZone = Number(o, "padDeadZone", p.PadDeadZone, 0f, 0.9f);
        p.PadCurve = Number(o, "padCurve", p.PadCurve, 0.5f, 3f);
        p.Controls = ControlBindings.FromJson(o["controls"], _isKey, m => _log($"settings: {m}"));
        switch (Text(o, "controlMode"))
        {
            case null: break;
            case "Tilt": mode.TiltSteering = true; mode.WheelSteering = false; break;
            case "Steering": mode.TiltSteering = false; mode.WheelSteering = true; break;
            case "Dirctional": mode.TiltSteering = false; mode.WheelSteering = false; break;
            case var other: Bad("controlMode", other, 0); break;
        }
        return p;
    }

    /// <summary>Writes the options and the control mode in force; false when the file could not be written.</summary>
    public bool Save(PlayerOptions p, VehicleSettings mode)
    {
        if (!_file.CanWrite) return false;
        var o = new JsonObject
        {
            ["controlMode"] = ModeText(mode),
            ["masterVolume"] = p.MasterVolume,
            ["effectsVolume"] = p.EffectsVolume,
            ["engineVolume"] = p.EngineVolume,
            ["musicVolume"] = p.MusicVolume,
            ["quality"] = p.Quality.ToString().ToLowerInvariant(),
            ["frameRateCap"] = p.FrameRateCap,
            ["mapNorthUp"] = p.MapNorthUp,
            ["fullScreen"] = p.FullScreen,
            ["windowWidth"] = p.WindowWidth,
            ["windowHeight"] = p.WindowHeight,
            ["padDeadZone"] = p.PadDeadZone,
            ["padCurve"] = p.PadCurve,
            ["controls"] = p.Controls.ToJson(),
        };
        return _file.Save(o);
    }

    /// <summary>The control mode's text as the settings panel names it.</summary>
    public static string ModeText(VehicleSettings mode) =>
        mode.TiltSteering ? "Tilt" : mode.WheelSteering ? "Steering" : "Dirctional";

    private T Bad<T>(string key, object? value, T fallback)
    {
        _log($"settings: {key} {value} is not a setting; the default is used");
        return fallback;
    }

    private string? Text(JsonObject o, string key)
    {
        var n = o[key];
        if (n == null) return null;
        if (n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        Bad(key, n.ToJsonString(), 0);
        return null;
    }

    private float Number(JsonObject o, string key, float fallback, float min, float max)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && d >= min && d <= max && !double.IsNaN(d)) return (float)d;
        return Bad(key, n.ToJsonString(), fallback);
    }

    private float Fraction(JsonObject o, string key, float fallback) => Number(o, key, fallback, 0f, 1f);

    private int Whole(JsonObject o, string key, int fallback, int min, int max)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        return Bad(key, n.ToJsonString(), fallback);
    }

    private bool Flag(JsonObject o, string key, bool fallback)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        return Bad(key, n.ToJsonString(), fallback);
    }
}
