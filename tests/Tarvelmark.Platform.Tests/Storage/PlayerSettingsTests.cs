/*
 * Checks that player options and steering modes survive a trip through the settings file, and that
 * a damaged file or entry falls back to defaults. Each test has its own scratch folder, log list
 * and vehicle settings. A new PlayerSettings is built for each load or save, so what is read back
 * comes from disk and not from memory. Load returns the options but writes the steering modes into
 * the VehicleSettings it is given, so the tests look in both places.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Platform.Tests.Storage;

public class PlayerSettingsTests : IDisposable
{
    private readonly FileCases _files = new();
    private readonly List<string> _log = new();
    private readonly VehicleSettings _mode = new();

    public void Dispose() => _files.Dispose();

    /// <summary>A keyboard of letters and arrows.</summary>
    private static bool IsKey(string k) => (k.Length == 1 && char.IsAsciiLetterUpper(k[0])) || k is "Up" or "Down" or "Left" or "Right";

    /// <summary>
    /// Instances made here share the folder and _log but no loaded state. IsKey settles which key
    /// names exist, so "NoSuchKey" below counts as damage.
    /// </summary>
    private PlayerSettings Settings(string prefs = "prefs.json") => new(_files.In(prefs), _log.Add, IsKey);

    [Theory]
    [InlineData("prefs.json", "settings.json")]
    [InlineData("run3.json", "run3.settings.json")]
    public void TheFileSitsBesideThePreferencesNamedAfterThem(string prefs, string settings) =>
        Assert.Equal(_files.In(settings), Settings(prefs).Path);

    [Fact]
    public void EverythingSurvivesARestartAndTwoPreferenceFilesNeverShareSettings()
    {
        var options = new PlayerOptions { MasterVolume = 0.3f, Quality = GraphicsQuality.Low, FrameRateCap = 30, MapNorthUp = true,
            FullScreen = true, WindowWidth = 1600, WindowHeight = 900, PadDeadZone = 0.25f, PadCurve = 2f };
        options.Controls.Bind(ControlAction.Throttle, 0, "I", pad: false);
        _mode.WheelSteering = true;
        Assert.True(Settings().Save(options, _mode));

        // Cleared in memory, so the true asserted after the load can only have come from the file.
        _mode.WheelSteering = false;
        var back = Settings().Load(_mode);
        Assert.True(_mode.WheelSteering);
        Assert.Equal((0.3f, GraphicsQuality.Low, 30, true, true, 1600, 900, 0.25f, 2f),
            (back.MasterVolume, back.Quality, back.FrameRateCap, back.MapNorthUp, back.FullScreen, back.WindowWidth,
             back.WindowHeight, back.PadDeadZone, back.PadCurve));
        Assert.Equal("I", back.Controls.Keys(ControlAction.Throttle)[0]);
        Assert.Empty(_log);

        // These preferences map to run3.settings.json, which was not written, so volume 1 and "Up"
        // come back, not the saved 0.3 and "I".
        var other = Settings("run3.json").Load(_mode);
        Assert.Equal(1f, other.MasterVolume);
        Assert.Equal("Up", other.Controls.Keys(ControlAction.Throttle)[0]);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"a text\"")]
    public void ADamagedFileStartsWithDefaultsKeptAsideWithOneLine(string text)
    {
        File.WriteAllText(_files.In("settings.json"), text);
        var o = Settings().Load(_mode);
        Assert.Equal(new PlayerOptions().MasterVolume, o.MasterVolume);
        Assert.Equal("Up", o.Controls.Keys(ControlAction.Throttle)[0]);
        Assert.Single(_log);
        Assert.Contains(Directory.GetFiles(_files.Dir), f => Path.GetFileName(f).StartsWith("settings.damaged-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(Directory.GetFiles(_files.Dir, "settings.damaged-*").Single()));
    }

    [Theory]
    [InlineData("""{"masterVolume": 7}""", "masterVolume")]
    [InlineData("""{"masterVolume": "loud"}""", "masterVolume")]
    [InlineData("""{"quality": "ultra"}""", "quality")]
    [InlineData("""{"windowWidth": 10}""", "windowWidth")]
    [InlineData("""{"frameRateCap": 1.5}""", "frameRateCap")]
    [InlineData("""{"fullScreen": "yes"}""", "fullScreen")]
    [InlineData("""{"controlMode": "tilt"}""", "controlMode")]
    [InlineData("""{"controls": {"Throttle": {"keys": ["NoSuchKey"]}}}""", "Throttle")]
    public void ADamagedEntryTakesItsDefaultWithOneLineAndTheRestIsRead(string text, string key)
    {
        // Drops the last brace and adds a sound entry: {"masterVolume": 7} becomes
        // {"masterVolume": 7, "effectsVolume": 0.5}. Reading 0.5 back proves that the bad entry
        // did not stop the rest.
        File.WriteAllText(_files.In("settings.json"), text[..^1] + ", \"effectsVolume\": 0.5}");
        var o = Settings().Load(_mode);
        Assert.Equal(0.5f, o.EffectsVolume);
        var line = Assert.Single(_log);
        Assert.Contains(key, line);
        var d = new PlayerOptions();
        Assert.Equal((d.MasterVolume, d.Quality, d.WindowWidth, d.FrameRateCap, d.FullScreen),
            (o.MasterVolume, o.Quality, o.WindowWidth, o.FrameRateCap, o.FullScreen));
        Assert.False(_mode.TiltSteering);
        Assert.Equal("Up", o.Controls.Keys(ControlAction.Throttle)[0]);
    }

    [Fact]
    public void AppliedSettingsAreKeptOnEveryChange()
    {
        var run = new RunContext();
        run.Log.Output = null;
        // Apply takes the preferences path, not the settings path; the result lands in
        // settings.json beside it, where Settings() looks.
        PlayerSettings.Apply(run, _files.In("prefs.json"));
        run.Options.MusicVolume = 0.1f;
        run.VehicleSettings.TiltSteering = true;
        // This is the one explicit save, and both the volume and the steering mode must be in the
        // file after it.
        run.Options.Save();
        Assert.Equal(0.1f, Settings().Load(_mode).MusicVolume);
        Assert.True(_mode.TiltSteering);
    }
}
