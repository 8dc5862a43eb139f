using Tarvelmark.Game.Frontend;

namespace Tarvelmark.Game.Play;

// The settings panel of the game scene; the behaviour is shared with the menu's.
public partial class GameManger
{
    public void settingsON() => SettingsPanel.Open(settingspanel);
    public void settingsOFF() => SettingsPanel.Close(settingspanel);
    /// <summary>Unmutes (the name is bound by the scene files).</summary>
    public void soundOff() => SettingsPanel.Unmute(soundOffbtn, soundONbtn);
    /// <summary>Mutes (the name is bound by the scene files).</summary>
    public void soundON() => SettingsPanel.Mute(soundOffbtn, soundONbtn);
    public void controlSelect(string selected) =>
        SettingsPanel.SelectControl(selected, tiltHighlight, sterrringHiglight, directionalhighlight);
}
