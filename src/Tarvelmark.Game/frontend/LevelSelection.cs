using System.Collections;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The level-selection panel: locks the levels not yet earned, highlights and stores the chosen level, and starts it.
/// Sits on an object that stays active while the panel hides, so that <c>LoadingOff</c> runs to its end.
/// </summary>
public class LevelSelection : Component
{
    public SceneObject? LevelSelectionPanel;
    public SceneObject? Loading;
    public SceneObject? mainpanel;
    public SceneObject? playbtn;
    /// <summary>Lock images of levels 2 to 20: entry k belongs to level k + 1.</summary>
    public SceneObject[] LockImage = Array.Empty<SceneObject>();
    /// <summary>Highlight frames of levels 1 to 20.</summary>
    public SceneObject[] Highlighting = Array.Empty<SceneObject>();
    /// <summary>Buttons of levels 2 to 20, in the order of <see cref="LockImage"/>.</summary>
    public Button[] Levels = Array.Empty<Button>();

    protected override void OnStart()
    {
        for (int k = 1; k <= LockImage.Length; k++)
        {
            bool unlocked = Prefs.GetInt(LevelPrefs.Unlock(k)) == 1;
            Levels[k - 1].interactable = unlocked;
            LockImage[k - 1].SetActive(!unlocked);
        }
    }

    /// <summary>A level button: highlights level <paramref name="i"/> alone and stores it as the chosen level.</summary>
    public void LevelSelect(int i)
    {
        foreach (var h in Highlighting) h.SetActive(false);
        Highlighting[i - 1].SetActive(true);
        Prefs.SetInt(LevelPrefs.Level, i);
    }

    /// <summary>
    /// After "next": selects the level after <paramref name="finished"/> as <see cref="LevelSelect"/> would, when that
    /// level exists and is unlocked, so it is highlighted and the play button starts it.
    /// </summary>
    public void SelectFollowing(int finished)
    {
        int following = finished + 1;
        if (finished < 1 || following > Highlighting.Length) return;
        if (Prefs.GetInt(LevelPrefs.Unlock(finished)) != 1) return;
        LevelSelect(following);
    }

    /// <summary>The play button: starts the chosen level, or level 1 when none was ever chosen.</summary>
    public void LevelContinue()
    {
        if (Prefs.GetInt(LevelPrefs.Level) <= 0) Prefs.SetInt(LevelPrefs.Level, 1);
        mainpanel!.SetActive(false);
        playbtn!.GetComponent<Animator>()!.Enabled = true;
        SliderFull.status = 1;
        // Made while the loading screen plays.
        World.PrepareScene(GameContent.GameScene);
        StartCoroutine(LoadingOff());
    }

    public void backLevel()
    {
        LevelSelectionPanel!.SetActive(false);
        mainpanel!.SetActive(true);
    }

    private IEnumerator LoadingOff()
    {
        yield return new WaitSeconds(1.5f);
        Loading!.SetActive(true);
        LevelSelectionPanel!.SetActive(false);
        yield return new WaitSeconds(2.9f);
        World.LoadScene(GameContent.GameScene);
    }
}
