using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Play;

/// <summary>The ending: when the last level's completion panel shows, the closing panel says the town is finished.</summary>
public class TownFinale : Component
{
    /// <summary>The level whose completion ends the game.</summary>
    public int lastLevel = 20;
    /// <summary>The closing panel ("TownFinished").</summary>
    public SceneObject? panel;

    protected override void OnFrame()
    {
        var gm = GameManger._instance;
        if (panel == null || panel.ActiveSelf || gm?.levelcompletePanel == null) return;
        if (gm.levelcompletePanel.ActiveInHierarchy && Prefs.GetInt(LevelPrefs.Level) == lastLevel) panel.SetActive(true);
    }
}
