using System.Collections;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Physics;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// The menu scene's controller: the loading screen with its changing background, the main menu, the quit dialog,
/// the settings panel, and the animated work scene behind the panels (a dumper on a path, a roller over sand piles).
/// </summary>
public class MenuManag : Component
{
    /// <summary>The loading screen's four background pictures; "bg" picks one of the first three, bg4 is always hidden.</summary>
    public SceneObject? bg1;
    public SceneObject? bg2;
    public SceneObject? bg3;
    public SceneObject? bg4;
    public SceneObject? LoadingPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? LevelSelectionPanel;
    /// <summary>The settings panel, its two mute buttons and its three mode highlights.</summary>
    public SceneObject? settingspanel;
    public SceneObject? soundOffbtn;
    public SceneObject? soundONbtn;
    public SceneObject? tiltHighlight;
    public SceneObject? sterrringHiglight;
    public SceneObject? directionalhighlight;
    public SceneObject? quitpanel;
    /// <summary>The work scene's dumper; carries the <see cref="BezierMover"/> whose speed the work cycle sets.</summary>
    public SceneObject? Dumper;
    public SceneObject? SingleRoller;
    /// <summary>Where the roller goes back to at the end of every work cycle.</summary>
    public SceneObject? singlePosition;
    /// <summary>The sand piles: a box collider and two children each (heap shown, flat hidden when unrolled).</summary>
    public SceneObject[] SandObj = Array.Empty<SceneObject>();

    // True when the start step took the return-by-next path.
    private bool flag;

    public const string BackgroundKey = "bg";
    private const float LoadingSeconds = 3.2f;

    protected override void OnStart()
    {
        // A pause pressed while the game scene was being left must not freeze the menu on its loading screen.
        Time.Scale = 1f;

        if (Prefs.GetInt(BackgroundKey) == 0) Prefs.SetInt(BackgroundKey, 1);
        SettingsPanel.RestoreMute(soundOffbtn, soundONbtn);

        var gm = GameManger._instance;
        if (gm != null && gm.nextStatus)
        {
            LoadingPanel!.SetActive(false);
            LevelSelectionPanel!.SetActive(true);
            gm.nextStatus = false;
            Scene!.FindFirst<LevelSelection>()?.SelectFollowing(Prefs.GetInt(LevelPrefs.Level));
            StartWorkScene();
            flag = true;
        }
        if (flag) return;

        LoadingPanel!.SetActive(true);
        ChooseBackground();
        Invoke(nameof(LoadingoffMain), LoadingSeconds);
    }

    /// <summary>Shows the background that "bg" names and advances "bg" 1 → 2 → 3 → 1; other values change nothing.</summary>
    private void ChooseBackground()
    {
        SceneObject? shown;
        int next;
        switch (Prefs.GetInt(BackgroundKey))
        {
            case 1: shown = bg1; next = 2; break;
            case 2: shown = bg2; next = 3; break;
            case 3: shown = bg3; next = 1; break;
            default: return;
        }
        foreach (var bg in new[] { bg1, bg2, bg3, bg4 }) bg!.SetActive(bg == shown);
        Prefs.SetInt(BackgroundKey, next);
    }

    private void StartWorkScene()
    {
        Scene!.Find("Camera")!.GetComponent<Animator>()!.Enabled = true;
        StartCoroutine(WorkConst());
    }

    /// <summary>Ends the first loading screen: camera animation and work scene on, main menu shown.</summary>
    public void LoadingoffMain()
    {
        StartWorkScene();
        MainMenuPanel!.SetActive(true);
        LoadingPanel!.SetActive(false);
    }

    /// <summary>The main menu's play button: a loading screen, then level selection.</summary>
    public void playfunc()
    {
        LoadingPanel!.SetActive(true);
        ChooseBackground();
        Invoke(nameof(open), LoadingSeconds);
    }

    public void open()
    {
        LoadingPanel!.SetActive(false);
        LevelSelectionPanel!.SetActive(true);
    }

    public void quitpanelShow() => quitpanel!.SetActive(true);

    public void noquit() => quitpanel!.SetActive(false);

    /// <summary>Asks the host to quit; closing the app is the host's answer.</summary>
    public void yesquit() => AdMander.Instance?.GameQuit();

    public void settingsON() => SettingsPanel.Open(settingspanel);
    public void settingsOFF() => SettingsPanel.Close(settingspanel);
    /// <summary>Unmutes (the name is bound by the scene files).</summary>
    public void soundOff() => SettingsPanel.Unmute(soundOffbtn, soundONbtn);
    /// <summary>Mutes (the name is bound by the scene files).</summary>
    public void soundON() => SettingsPanel.Mute(soundOffbtn, soundONbtn);
    public void controlSelect(string selected) =>
        SettingsPanel.SelectControl(selected, tiltHighlight, sterrringHiglight, directionalhighlight);

    /// <summary>One 18 s cycle of the work scene; starts the next cycle as it ends.</summary>
    private IEnumerator WorkConst()
    {
        yield return new WaitSeconds(6f);
        SingleRoller!.SetActive(true);
        yield return new WaitSeconds(2f);
        var mover = Dumper!.GetComponent<BezierMover>()!;
        mover.speed = 20f;
        yield return new WaitSeconds(5f);
        mover.speed = 6f;
        yield return new WaitSeconds(4f);
        SingleRoller.SetActive(false);
        SingleRoller.Position = singlePosition!.Position;
        SingleRoller.Rotation = singlePosition.Rotation;
        foreach (var pile in SandObj)
        {
            // Unrolled: the reverse of what the roller's trigger does to the pile.
            pile.GetComponent<BoxCollider>()!.Enabled = true;
            pile.GetChild(0).SetActive(true);
            pile.GetChild(1).SetActive(false);
        }
        yield return new WaitSeconds(1f);
        SingleRoller.SetActive(true);
        StartCoroutine(WorkConst());
    }
}
