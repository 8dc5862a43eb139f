using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The settings panel's behaviour, shared by the menu's <see cref="MenuManag"/> and the game scene's
/// <see cref="GameManger"/>, which each pass their own six panel objects. The preferences, the audio pause and the
/// control mode it changes are those of the run the panel's objects are in.
/// </summary>
/// <remarks>
/// The operation names and the mode texts are bound by the scene files and stay exactly as they are written there,
/// even where they read swapped or misspelt: <c>soundOff</c> unmutes, <c>soundON</c> mutes, and the directional
/// mode's text is "Dirctional".
/// </remarks>
public static class SettingsPanel
{
    public const string TiltMode = "Tilt";
    public const string SteeringMode = "Steering";
    public const string DirectionalMode = "Dirctional";

    public static void Open(SceneObject? settingspanel) => settingspanel!.SetActive(true);

    public static void Close(SceneObject? settingspanel) => settingspanel!.SetActive(false);

    /// <summary>Mutes: stores 1, shows the sound-off button, pauses all audio.</summary>
    public static void Mute(SceneObject? soundOffbtn, SceneObject? soundONbtn)
    {
        RunOf(soundOffbtn).Prefs.SetInt(LevelPrefs.Sound, 1);
        ShowMuted(soundOffbtn, soundONbtn, true);
    }

    /// <summary>Unmutes: stores 0, shows the sound-on button, lifts the audio pause.</summary>
    public static void Unmute(SceneObject? soundOffbtn, SceneObject? soundONbtn)
    {
        RunOf(soundOffbtn).Prefs.SetInt(LevelPrefs.Sound, 0);
        ShowMuted(soundOffbtn, soundONbtn, false);
    }

    /// <summary>Re-derives the buttons and the audio pause from the stored flag at scene start; writes nothing.</summary>
    public static void RestoreMute(SceneObject? soundOffbtn, SceneObject? soundONbtn) =>
        ShowMuted(soundOffbtn, soundONbtn, RunOf(soundOffbtn).Prefs.GetInt(LevelPrefs.Sound) == 1);

    private static void ShowMuted(SceneObject? soundOffbtn, SceneObject? soundONbtn, bool muted)
    {
        soundOffbtn!.SetActive(muted);
        soundONbtn!.SetActive(!muted);
        RunOf(soundOffbtn).Audio.Paused = muted;
    }

    /// <summary>Chooses a control mode by its exact text; any other text changes nothing.</summary>
    public static void SelectControl(string selected, SceneObject? tiltHighlight, SceneObject? sterrringHiglight,
        SceneObject? directionalhighlight)
    {
        bool tilt, wheel;
        switch (selected)
        {
            case TiltMode: tilt = true; wheel = false; break;
            case SteeringMode: tilt = false; wheel = true; break;
            case DirectionalMode: tilt = false; wheel = false; break;
            default: return;
        }
        var mode = RunOf(tiltHighlight).VehicleSettings;
        mode.TiltSteering = tilt;
        mode.WheelSteering = wheel;
        RunOf(tiltHighlight).Options.Save(); // the mode is remembered for the next start
        tiltHighlight!.SetActive(tilt);
        sterrringHiglight!.SetActive(wheel);
        directionalhighlight!.SetActive(!tilt && !wheel);
    }

    private static RunContext RunOf(SceneObject? panelObject) =>
        panelObject!.Scene?.Context ?? throw new InvalidOperationException($"'{panelObject.Name}' is not in a scene");
}
