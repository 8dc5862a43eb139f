/*
 * Checks the level-selection component on a small stage built in code: which levels open, which
 * frame is lit, which level is stored, and the timed change to the game scene. Panel fills the
 * component's fields, writes the given prefs and only then starts the stage, so the component
 * finds the prefs when it starts. Tests then call the component's methods directly, move time on
 * with Until, and read the result from the objects and from Prefs.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>A level-selection panel of twenty levels; the component sits on an object outside the panel.</summary>
    private static (Stage, LevelSelection, Animator play) Panel(params (string key, int value)[] prefs)
    {
        LevelSelection? sel = null;
        Animator? play = null;
        var stage = Prepare(s =>
        {
            sel = With<LevelSelection>(s, "levels");
            sel.LevelSelectionPanel = Obj(s, "LevelSelectionPanel");
            sel.Loading = Obj(s, "Loading", active: false);
            sel.mainpanel = Obj(s, "MainMenuPanel");
            sel.playbtn = Obj(s, "playbtn", parent: sel.LevelSelectionPanel);
            play = sel.playbtn.AddComponent<Animator>();
            play.Enabled = false;
            // Highlighting has an entry for level 1, so level n is at index n - 1. Only the first
            // frame starts lit.
            sel.Highlighting = Enumerable.Range(1, 20)
                .Select(i => Obj(s, "highlight" + i, active: i == 1, parent: sel.LevelSelectionPanel)).ToArray();
            // Level 1 has no entry here, so Levels[k - 1] is the button of level k + 1, and
            // LevelCk is the flag that opens it: LevelC3 opens level 4.
            sel.Levels = Enumerable.Range(2, 19)
                .Select(i => Obj(s, "level" + i, parent: sel.LevelSelectionPanel).AddComponent<Button>()).ToArray();
            // Locks start hidden, so a lock found showing was put up by the component.
            sel.LockImage = sel.Levels.Select(b => Obj(s, "lock", active: false, parent: b.Owner)).ToArray();
        });
        foreach (var (key, value) in prefs) stage.Prefs.SetInt(key, value);
        stage.Start();
        return (stage, sel!, play!);
    }

    /// <summary>
    /// The flag must be exactly 1, so 2 and -1 leave the entry locked. The key must match exactly,
    /// so LevelC04 does not open entry 4, and LevelC0 and LevelC20 lie outside the nineteen
    /// entries.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("LevelC3=1", "3")]
    [InlineData("LevelC1=1 LevelC2=2", "1")]
    [InlineData("LevelC1=1 LevelC2=1 LevelC5=1", "1 2 5")]
    [InlineData("LevelC19=1 LevelC20=1 LevelC0=1", "19")]
    [InlineData("LevelC4=-1 LevelC04=1 Level=12", "")]
    public void EntryKIsUnlockedExactlyByItsFlagHoldingOne(string stored, string unlocked)
    {
        var prefs = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).Select(p => (p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var (stage, sel, _) = Panel(prefs);
        using var _s = stage;
        var expected = unlocked.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => int.Parse(k, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        for (int k = 1; k <= 19; k++)
        {
            bool open = expected.Contains(k);
            Assert.True(open == sel.Levels[k - 1].interactable, $"button of entry {k}");
            Assert.True(open != sel.LockImage[k - 1].ActiveSelf, $"lock of entry {k}");
        }
    }

    [Fact]
    public void LevelSelectHighlightsOneLevelAndStoresIt()
    {
        var (stage, sel, _) = Panel();
        using var _s = stage;
        sel.LevelSelect(3);
        // The second choice has to put out frame 3 as well as light frame 5.
        sel.LevelSelect(5);
        Assert.Equal(new[] { 5 }, Enumerable.Range(1, 20).Where(i => sel.Highlighting[i - 1].ActiveSelf));
        Assert.Equal(5, stage.Prefs.GetInt("Level"));
        sel.LevelSelect(20);
        Assert.True(sel.Highlighting[19].ActiveSelf);
        Assert.Equal(20, stage.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// Null stores no level at all. Stored values below 1 fall back to level 1, and the corrected
    /// number is written back to Prefs.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(-4, 1)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void LevelContinueStartsTheStoredLevelOrLevelOne(int? stored, int level)
    {
        var (stage, sel, play) = stored is { } v ? Panel(("Level", v)) : Panel();
        using var _s = stage;
        sel.LevelContinue();
        Assert.Equal(level, stage.Prefs.GetInt("Level"));
        Assert.False(sel.mainpanel!.ActiveSelf);
        Assert.True(play.Enabled);
        Assert.Equal(1, SliderFull.status);
    }

    /// <summary>
    /// LevelContinue is called right after the start, so the loading screen is due at 1.5 s and the
    /// game scene 2.9 s later, at 4.4 s. Each change is checked 0.05 s before and after it is due.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadingOffShowsTheLoadingScreenAfter1Point5SecondsAndLoadsTheGame29SecondsLater(bool backPressed)
    {
        var (stage, sel, _) = Panel();
        using var _s = stage;
        sel.LevelContinue();
        if (backPressed)
        {
            stage.Until(1.0);
            // Going back at 1.0 s shows the main menu but does not cancel the sequence already
            // running: the loading screen and the game scene still come at the same times.
            sel.backLevel();
            Assert.True(sel.mainpanel!.ActiveSelf);
            Assert.False(sel.LevelSelectionPanel!.ActiveSelf);
        }
        stage.Until(1.45);
        Assert.False(sel.Loading!.ActiveSelf);
        Assert.Equal(!backPressed, sel.LevelSelectionPanel!.ActiveSelf);
        stage.Until(1.55);
        Assert.True(sel.Loading.ActiveSelf);
        Assert.False(sel.LevelSelectionPanel.ActiveSelf);
        stage.Until(4.35);
        Assert.Equal(Stage.Main, stage.Scene.Name);
        stage.Until(4.45);
        Assert.Equal(GameContent.GameScene, stage.Scene.Name);
    }

    [Fact]
    public void BackLevelReturnsToTheMainMenu()
    {
        var (stage, sel, _) = Panel();
        using var _s = stage;
        // The main menu starts active on this stage, so it is hidden first; otherwise the last
        // assertion would hold without backLevel doing anything.
        sel.mainpanel!.SetActive(false);
        sel.backLevel();
        Assert.False(sel.LevelSelectionPanel!.ActiveSelf);
        Assert.True(sel.mainpanel.ActiveSelf);
    }
}
