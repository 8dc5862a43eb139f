/*
 * Drives the menu scene through its loading panel, main menu, settings, quit dialog and level
 * selection into the game scene, and watches the work scene that runs behind them. A test opens a
 * run with GameRun.Menu, whose optional callback sets prefs or the static GameManger._instance
 * beforehand. It then moves on with ToMainMenu, ToLevelSelection, Click, Press and Seconds, in the
 * order a player would reach each panel. Results are read from the panels, Prefs, the audio and
 * the log.
 */
using System.Numerics;
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

/// <summary>The menu scene as the player meets it: the real scene file, clicked and keyed through.</summary>
public class LoadingSceneTests
{
    /// <summary>
    /// ActiveSelf is an object's own flag, whatever its parent's state, so this tells which
    /// background is chosen even while the loading panel is hidden.
    /// </summary>
    private static string[] ShownBackgrounds(GameRun m) =>
        new[] { "bg1", "bg2", "bg3", "bg4" }.Where(b => m.Panel("LoadingPanel/" + b).ActiveSelf).ToArray();

    [Fact]
    public void RunsFromTheLoadingPanelThroughTheMainMenuToLevelSelection()
    {
        using var m = GameRun.Menu();
        var loading = m.Panel("LoadingPanel");
        var main = m.Panel("MainMenuPanel");
        var selection = m.Panel("LevelSelectionPanel");
        var bar = m.Scene.Find("Slider")!.GetComponent<Slider>()!;

        Assert.True(loading.ActiveInHierarchy);
        Assert.Equal(new[] { "bg1" }, ShownBackgrounds(m));
        Assert.False(main.ActiveSelf);
        m.Seconds(1f);
        Assert.InRange(bar.value, 0.3f, 0.5f);

        m.ToMainMenu();
        Assert.False(loading.ActiveSelf);
        Assert.True(main.ActiveInHierarchy);
        Assert.True(m.Scene.Find("Camera")!.GetComponent<Animator>()!.Enabled);
        Assert.Equal("Tarvelmark", m.At("Canvas/MainMenuPanel/TopBar/Title").GetComponent<Text>()!.text);

        // Play reuses the loading panel with the next background. The pref "bg" holds the index to
        // show next: the start showed 1 and stored 2, and this click shows 2 and stores 3.
        m.Click("play");
        Assert.True(loading.ActiveSelf);
        Assert.Equal(new[] { "bg2" }, ShownBackgrounds(m));
        // The loading wait lasts 3.2 s, so 3.3 s is just past it.
        m.Seconds(3.3f);
        Assert.False(loading.ActiveSelf);
        Assert.True(selection.ActiveInHierarchy);
        Assert.Equal(3, m.Prefs.GetInt("bg"));
    }

    [Fact]
    public void LevelSelectionHasTwentyLevelButtonsBoundToTheirOwnNumbers()
    {
        // The flag of level 19 opens level 20, which is clicked at the end; without it that button
        // would be locked.
        using var m = GameRun.Menu(run => run.Prefs.SetInt("LevelC19", 1));
        m.ToMainMenu().ToLevelSelection();
        var chooser = m.Scene.FindFirst<LevelSelection>()!;
        // The arrays are offset against each other: level n is at n - 1 in Highlighting but at n -
        // 2 in LockImage and Levels, as level 1 has no lock. Level 20 is therefore
        // Highlighting[19] and Levels[18].
        Assert.Equal(20, chooser.Highlighting.Length);
        Assert.Equal(19, chooser.LockImage.Length);
        Assert.Equal(19, chooser.Levels.Length);

        for (int level = 1; level <= 20; level++)
        {
            var button = m.LevelButton(level).GetComponent<Button>()!;
            // The binding gives the method and argument a click will use. Checking both finds a
            // button wired to another level's number, which its name and place would not show.
            var bound = button.ResolveBinding()!;
            Assert.Equal((nameof(LevelSelection.LevelSelect), level), (bound.Method.Name, (int)bound.Argument!));
            if (level > 1)
            {
                Assert.Same(button, chooser.Levels[level - 2]);
                Assert.Same(m.LevelButton(level).FindChild("Lock"), chooser.LockImage[level - 2]);
            }
            Assert.Same(m.LevelButton(level).FindChild("Highlight"), chooser.Highlighting[level - 1]);
        }

        // level 20 is open once level 19 is done: choosing it lights its frame alone and stores it
        m.Click("Level20");
        Assert.Equal(20, m.Prefs.GetInt("Level"));
        Assert.Equal(new[] { 20 }, Enumerable.Range(1, 20).Where(n => chooser.Highlighting[n - 1].ActiveSelf));
    }

    /// <summary>
    /// Completing level k opens level k + 1 and nothing else, with no need for the levels before
    /// it: 1, 2 and 7 done open 2, 3 and 8, while 4 to 7 stay locked.
    /// </summary>
    public static TheoryData<int[], int[]> UnlockCases => new()
    {
        // completed levels → levels that open besides level 1
        { new int[0], new int[0] },
        { new[] { 3 }, new[] { 4 } },
        { new[] { 1, 2, 7 }, new[] { 2, 3, 8 } },
        { Enumerable.Range(1, 19).ToArray(), Enumerable.Range(2, 19).ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void UnlockFlagsOpenTheNextLevelsAndHideTheirLocks(int[] completed, int[] open)
    {
        using var m = GameRun.Menu(run => { foreach (var k in completed) run.Prefs.SetInt("LevelC" + k, 1); });
        m.ToMainMenu().ToLevelSelection();

        // Level 1 is checked apart from the loop because it has no Lock child to look up.
        Assert.True(m.LevelButton(1).GetComponent<Button>()!.IsInteractable);
        Assert.Null(m.LevelButton(1).FindChild("Lock"));
        for (int level = 2; level <= 20; level++)
        {
            bool unlocked = open.Contains(level);
            var button = m.LevelButton(level);
            // The level is part of both tuples so that a failure message says which level was
            // wrong.
            Assert.Equal((level, unlocked), (level, button.GetComponent<Button>()!.IsInteractable));
            Assert.Equal((level, !unlocked), (level, button.FindChild("Lock")!.ActiveInHierarchy));
        }
    }

    [Fact]
    public void ALockedLevelCannotBeChosen()
    {
        using var m = GameRun.Menu();
        m.ToMainMenu().ToLevelSelection();
        // Choosing level 1 first gives Prefs a known value, so the refused click on level 2 can be
        // seen to leave it alone.
        m.Click("Level1");
        Assert.False(UiActions.ClickByName(m.Scene, "Level2"));
        Assert.Equal(1, m.Prefs.GetInt("Level"));
    }

    [Fact]
    public void ChoosingALevelAndPlayingStoresItAndLoadsTheGameScene()
    {
        // Level 3 done is what makes the Level4 button clickable.
        using var m = GameRun.Menu(run => run.Prefs.SetInt("LevelC3", 1));
        m.ToMainMenu().ToLevelSelection();
        m.Click("Level4");
        Assert.Equal(4, m.Prefs.GetInt("Level"));

        m.Click("playbtn");
        Assert.False(m.Panel("MainMenuPanel").ActiveSelf);
        Assert.True(m.Panel("LevelSelectionPanel/playbtn").GetComponent<Animator>()!.Enabled);
        // The loading panel comes 1.5 s after play and the game scene 2.9 s after that. So 1.6 s
        // lands between the two, still in the menu scene, and 3 s more makes 4.6 s, past the 4.4 s
        // of the load.
        m.Seconds(1.6f);
        Assert.True(m.Panel("LoadingPanel").ActiveSelf);
        Assert.False(m.Panel("LevelSelectionPanel").ActiveSelf);
        Assert.Equal(GameContent.MenuScene, m.Scene.Name);
        m.Seconds(3f);

        Assert.Equal(GameContent.GameScene, m.Scene.Name);
        Assert.Equal(4, m.Prefs.GetInt("Level"));
        // the host bridge came along
        Assert.NotNull(AdMander.Instance);
        // Instance alone could still point to an object left behind with the menu scene, so its
        // owner must be among the roots of the scene now loaded.
        Assert.Contains(AdMander.Instance!.Owner, m.Scene.Roots);
    }

    [Fact]
    public void ComingBackKeepsTheFirstHostBridge()
    {
        using var m = GameRun.Menu();
        var first = AdMander.Instance!;
        // The menu scene starts a second time while a bridge from the first start exists. The
        // earlier one must stay the Instance, with no second one beside it after a frame.
        m.Stepper.Start(GameContent.MenuScene);
        m.Stepper.Frame();
        Assert.Same(first, AdMander.Instance);
        Assert.Single(m.Scene.FindAll<AdMander>());
    }

    [Fact]
    public void ReturnByNextOpensLevelSelectionAtOnce()
    {
        // level 2 was just completed and the player pressed next
        using var m = GameRun.Menu(run =>
        {
            // This flag opens level 3, which is clicked below.
            run.Prefs.SetInt("LevelC2", 1);
            run.Prefs.SetInt("Level", 2);
            GameManger._instance = new GameManger { nextStatus = true };
        });
        Assert.False(m.Panel("LoadingPanel").ActiveSelf);
        Assert.True(m.Panel("LevelSelectionPanel").ActiveInHierarchy);
        Assert.False(m.Panel("MainMenuPanel").ActiveSelf);
        // The flag is used up on entry; if it stayed set, the next start of the menu would skip
        // the main menu again.
        Assert.False(GameManger._instance!.nextStatus);
        m.Click("Level3");
        Assert.Equal(3, m.Prefs.GetInt("Level"));
        // The main menu has not been shown on this path, so the button has to open it, not just
        // uncover it.
        m.Click("BackButton");
        Assert.True(m.Panel("MainMenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void EveryButtonIsBoundToAnOperationAndClicks()
    {
        using var m = GameRun.Menu();
        // Inactive objects are included because the main menu, settings and level-selection panels
        // are hidden at this point, and their buttons would be missed.
        var buttons = m.Scene.FindAll<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.True(b.ResolveBinding() != null, $"button \"{b.Owner.Name}\" binds nothing");
            // The null-conditional makes this fail both for a button without a clicksound
            // component and for one whose component has no sound.
            var click = b.GetComponent<clicksound>();
            Assert.True(click?.sound != null, $"button \"{b.Owner.Name}\" has no click sound");
        }

        m.ToMainMenu();
        // Earlier requests are dropped so that the click found below can only come from the press
        // that follows.
        m.Audio.ClearRequests();
        m.Click("SettingsButton");
        Assert.Contains(m.Audio.Played, r => r.Clip.name == "click");
    }

    [Fact]
    public void KeysPressTheButtonOfThePanelInFront()
    {
        using var m = GameRun.Menu();
        m.ToMainMenu();

        // Escape depends on the panel in front: on the main menu it opens the quit dialog, and
        // with the dialog open it closes it.
        m.Press("Escape");
        Assert.True(m.Panel("quitpanel").ActiveInHierarchy);
        m.Press("Escape");
        Assert.False(m.Panel("quitpanel").ActiveSelf);

        m.Click("SettingsButton");
        m.Press("Enter"); // the settings panel covers the main menu's play
        Assert.False(m.Panel("LoadingPanel").ActiveSelf);
        m.Press("Escape");
        Assert.False(m.Panel("settingspanel").ActiveSelf);

        m.Press("Enter");
        Assert.True(m.Panel("LoadingPanel").ActiveSelf);
        m.Seconds(3.3f);
        Assert.True(m.Panel("LevelSelectionPanel").ActiveInHierarchy);

        m.Press("Escape");
        Assert.False(m.Panel("LevelSelectionPanel").ActiveSelf);
        Assert.True(m.Panel("MainMenuPanel").ActiveInHierarchy);
        // One key press does one thing. If the Escape that closed level selection also reached the
        // main menu it uncovered, the quit dialog would now be open.
        Assert.False(m.Panel("quitpanel").ActiveSelf);
    }

    [Fact]
    public void ConfirmingTheQuitDialogTellsTheHostAndLeavesTheGameOpen()
    {
        using var m = GameRun.Menu();
        m.ToMainMenu();
        m.Press("Escape");
        m.Press("Enter");
        // Confirming shows as a line in the captured log, while the dialog stays open and the menu
        // scene stays loaded.
        Assert.Contains("------退出游戏------", m.Log.Captured);
        Assert.True(m.Panel("quitpanel").ActiveInHierarchy);
        Assert.Equal(GameContent.MenuScene, m.Scene.Name);
    }

    [Fact]
    public void EnterOnLevelSelectionStartsTheStoredLevel()
    {
        // No unlock flag is set here, so Enter goes by the stored level alone, whatever the state
        // of that level's button.
        using var m = GameRun.Menu(run => run.Prefs.SetInt("Level", 7));
        m.ToMainMenu().ToLevelSelection();
        m.Press("Enter");
        // The game scene loads 1.5 + 2.9 = 4.4 s after the key.
        m.Seconds(4.5f);
        Assert.Equal(GameContent.GameScene, m.Scene.Name);
        Assert.Equal(7, m.Prefs.GetInt("Level"));
    }

    [Fact]
    public void SettingsMuteAndChooseTheControlMode()
    {
        using var m = GameRun.Menu();
        m.ToMainMenu();
        const string card = "settingspanel/Card/";
        var highlights = new[] { "TiltButton/tiltHighlight", "SteeringButton/sterrringHiglight", "DirectionalButton/directionalhighlight" };
        // Joins the paths of the lit highlights, so being equal to one path also proves that the
        // other two are dark.
        string Lit() => string.Join(",", highlights.Where(h => m.Panel(card + h).ActiveSelf));

        m.Click("SettingsButton");
        Assert.True(m.Panel("settingspanel").ActiveInHierarchy);
        // the scene's highlight matches the mode the game starts in: directional buttons
        Assert.False(m.Mode.TiltSteering || m.Mode.WheelSteering);
        Assert.Equal(highlights[2], Lit());
        Assert.True(m.Panel(card + "soundONbtn").ActiveSelf);

        // soundONbtn is the button shown while sound is on, and clicking it mutes. The pref
        // "SoundS" holds 1 for muted and 0 for audible.
        m.Click("soundONbtn");
        Assert.Equal(1, m.Prefs.GetInt("SoundS"));
        Assert.True(m.Audio.Paused);
        m.Click("soundOffbtn");
        Assert.Equal(0, m.Prefs.GetInt("SoundS"));
        Assert.False(m.Audio.Paused);

        m.Click("SteeringButton");
        Assert.True(m.Mode.WheelSteering);
        Assert.Equal(highlights[1], Lit());
        m.Click("TiltButton");
        Assert.True(m.Mode.TiltSteering);
        Assert.Equal(highlights[0], Lit());
        m.Click("DirectionalButton");
        Assert.Equal(highlights[2], Lit());

        m.Click("CloseSettings");
        Assert.False(m.Panel("settingspanel").ActiveSelf);
    }

    [Fact]
    public void AMutedPlayerSeesTheSoundOffButtonAtStart()
    {
        // The pref is set before the scene runs, because the button and the audio have to follow
        // it without a click.
        using var m = GameRun.Menu(run => run.Prefs.SetInt("SoundS", 1));
        Assert.True(m.Panel("settingspanel/Card/soundOffbtn").ActiveSelf);
        Assert.False(m.Panel("settingspanel/Card/soundONbtn").ActiveSelf);
        Assert.True(m.Audio.Paused);
    }

    [Fact]
    public void TheWorkSceneRunsBehindThePanels()
    {
        using var m = GameRun.Menu();
        var dumper = m.Scene.Find("Dumper")!;
        var roller = m.At("SingleRoller");
        var start = m.Scene.Find("singlePosition")!;
        Assert.False(roller.ActiveSelf);
        // One trigger zone for each of the six piles the roller drives over.
        Assert.Equal(6, m.Scene.FindAll<DoorOpenManag>().Count(z => z.Owner.Name == "SandRollerCollide"));

        m.ToMainMenu();
        var before = dumper.Position;
        m.Seconds(3f);
        Assert.True(Vector3.Distance(before, dumper.Position) > 10f, "the dumper drives its loop");

        m.Seconds(3f); // six seconds into the work scene the roller sets off from its marker
        Assert.True(roller.ActiveInHierarchy);
        var rollerStart = roller.Position;
        m.Seconds(2f);
        Assert.True(Vector3.Distance(rollerStart, roller.Position) > 10f, "the roller drives over the piles");

        // The waits add up to 3 + 3 + 2 + 9.5 = 17.5 s after the main menu opens. The roller is
        // hidden from 17 to 18 s of the 18 s cycle, so this falls in the gap, and one more second
        // is past it.
        m.Seconds(9.5f); // near the end of the cycle it waits at its marker, hidden, then sets off again
        Assert.False(roller.ActiveSelf);
        Assert.True(Vector3.Distance(start.Position, roller.Position) < 0.01f);
        m.Seconds(1f);
        Assert.True(roller.ActiveInHierarchy);
    }

    /// <summary>
    /// Relies on child order: child 0 is the heap and child 1 the flattened sand. A pile that has
    /// changed only in part does not count as rolled.
    /// </summary>
    private static bool Rolled(SceneObject pile) =>
        !pile.GetComponent<BoxCollider>()!.Enabled && !pile.GetChild(0).ActiveSelf && pile.GetChild(1).ActiveSelf;

    /// <summary>
    /// In the second case a game manager exists but its nextStatus is not set, so the menu takes
    /// its normal path and the piles must behave the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRollerFlattensEveryPileAndTheCycleHeapsThemUpAgain(bool afterALevel)
    {
        using var m = GameRun.Menu(run => { if (afterALevel) GameManger._instance = new GameManger(); });
        var piles = m.Scene.FindFirst<MenuManag>()!.SandObj;
        Assert.Equal(6, piles.Length);
        Assert.DoesNotContain(piles, Rolled);

        m.ToMainMenu();
        m.Seconds(16.5f); // the roller has passed every pile and is back at its marker
        Assert.All(piles, p => Assert.True(Rolled(p)));
        // The piles are restored 17 s into the cycle: 16.5 s is just before that and 17.5 s just
        // after.
        m.Seconds(1f);
        Assert.DoesNotContain(piles, Rolled);
    }
}
