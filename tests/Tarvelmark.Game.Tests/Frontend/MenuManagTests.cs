/*
 * Pins down what the menu component shows and when, on the scene MenuFixture builds. Menu prepares
 * the stage, lets the test change prefs, the time scale or the static GameManger._instance, and
 * only then starts it, because the way in is chosen at the start. Normally a loading screen runs
 * for 3.2 s before the main menu; with nextStatus set, level selection opens at once. Tests move
 * time with Until, which takes a time since the start, or Stepper.Seconds, which takes a span.
 */
using System.Numerics;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Game.Tests.Frontend;

public class MenuManagTests
{
    private static (Stage, MenuFixture) Menu(Action<Stage>? before = null)
    {
        var menu = new MenuFixture();
        var stage = Stage.Prepare(menu.Build);
        before?.Invoke(stage);
        stage.Start();
        return (stage, menu);
    }

    [Fact]
    public void FirstLaunchShowsTheFirstBackgroundThenTheMainMenuAfter3Point2Seconds()
    {
        var (stage, menu) = Menu();
        using var _s = stage;
        var m = menu.Menu;
        Assert.True(m.LoadingPanel!.ActiveSelf);
        Assert.Equal("1", menu.ShownBackgrounds);
        // The index is moved on as soon as a background is shown, so the pref already names the
        // next one.
        Assert.Equal(2, stage.Prefs.GetInt("bg"));

        // 3.15 and 3.25 lie on either side of the 3.2 s wait.
        stage.Until(3.15);
        Assert.False(m.MainMenuPanel!.ActiveSelf);
        Assert.False(menu.CameraAnimation.Enabled);
        stage.Until(3.25);
        Assert.True(m.MainMenuPanel.ActiveSelf);
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.True(menu.CameraAnimation.Enabled);
        Assert.False(m.LevelSelectionPanel!.ActiveSelf);
        Assert.Null(GameManger._instance);
    }

    [Fact]
    public void BackgroundsCycleOverLoadingScreensAndAcrossRestarts()
    {
        var (stage, menu) = Menu();
        using var _s = stage;
        var shown = new List<string> { menu.ShownBackgrounds };
        for (int i = 0; i < 3; i++)
        {
            // Lets the 3.2 s loading wait run out before play is pressed again. The start shows 1
            // and stores 2; the three presses show 2, 3 and 1 and store 3, 1 and 2.
            stage.Stepper.Seconds(4f);
            menu.Menu.playfunc();
            shown.Add(menu.ShownBackgrounds);
        }
        Assert.Equal(new[] { "1", "2", "3", "1" }, shown);
        Assert.Equal(2, stage.Prefs.GetInt("bg"));

        // The next start of the menu scene goes on with the stored index.
        stage.Stepper.Start(Stage.Main);
        Assert.Equal("2", menu.ShownBackgrounds);
        Assert.Equal(3, stage.Prefs.GetInt("bg"));
    }

    [Fact]
    public void PlayShowsTheLoadingScreenThenLevelSelection()
    {
        var (stage, menu) = Menu();
        using var _s = stage;
        var m = menu.Menu;
        stage.Until(4);
        m.playfunc();
        Assert.True(m.LoadingPanel!.ActiveSelf);
        // The main menu stays active under the loading panel during the wait.
        Assert.True(m.MainMenuPanel!.ActiveSelf);
        stage.Until(4 + 3.15);
        Assert.False(m.LevelSelectionPanel!.ActiveSelf);
        stage.Until(4 + 3.25);
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.True(m.LevelSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void BackgroundIndexOutsideOneToThreeIsLeftAlone()
    {
        // 7 is outside the cycle of 1 to 3, so neither the start nor playfunc changes a background
        // or moves the index on.
        var (stage, menu) = Menu(s => s.Prefs.SetInt("bg", 7));
        using var _s = stage;
        Assert.Equal("4", menu.ShownBackgrounds); // as the scene has them
        Assert.Equal(7, stage.Prefs.GetInt("bg"));
        menu.Menu.playfunc();
        Assert.Equal("4", menu.ShownBackgrounds);
        Assert.Equal(7, stage.Prefs.GetInt("bg"));
    }

    [Fact]
    public void ReturnByNextOpensLevelSelectionAtOnceAndClearsTheFlag()
    {
        var gm = new GameManger { nextStatus = true };
        // A stored 2 would show bg2 on the normal path. Finding "4" and an unchanged 2 below
        // proves that this path skips the background step.
        var (stage, menu) = Menu(s => { s.Prefs.SetInt("bg", 2); GameManger._instance = gm; });
        using var _s = stage;
        var m = menu.Menu;
        Assert.False(m.LoadingPanel!.ActiveSelf);
        Assert.True(m.LevelSelectionPanel!.ActiveSelf);
        Assert.False(gm.nextStatus);
        Assert.True(menu.CameraAnimation.Enabled);
        Assert.Equal(2, stage.Prefs.GetInt("bg"));
        Assert.Equal("4", menu.ShownBackgrounds);

        // 5 s is well past the 3.2 s wait, so no delayed step opens the main menu over level
        // selection.
        stage.Until(5);
        Assert.False(m.MainMenuPanel!.ActiveSelf);
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.Same(gm, GameManger._instance);

        // The flag is cleared, so the next entry is the normal one.
        stage.Stepper.Start(Stage.Main);
        // Read through the fixture because the restart builds a new menu component; m still refers
        // to the one from the first start.
        Assert.True(menu.Menu.LoadingPanel!.ActiveSelf);
        Assert.Equal("2", menu.ShownBackgrounds);
    }

    [Fact]
    public void AGameManagerWithoutNextTakesTheNormalPath()
    {
        // The flag decides the path, not the mere presence of a game manager.
        var (stage, menu) = Menu(_ => GameManger._instance = new GameManger());
        using var _s = stage;
        Assert.True(menu.Menu.LoadingPanel!.ActiveSelf);
        Assert.False(menu.Menu.LevelSelectionPanel!.ActiveSelf);
    }

    [Fact]
    public void StartingTheMenuLiftsAPauseCarriedOverFromTheGame()
    {
        var (stage, menu) = Menu(s => s.Time.Scale = 0f);
        using var _s = stage;
        Assert.Equal(1f, stage.Time.Scale);
        // With the scale left at 0 the loading wait could not run out, so reaching the main menu
        // shows that time really moves again.
        stage.Stepper.Seconds(3.3f);
        Assert.True(menu.Menu.MainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void WorkSceneRunsEighteenSecondCyclesOneAtATime()
    {
        // The next path skips the 3.2 s loading wait and starts the work scene at once, so the
        // times in the table are also times within the cycle.
        var (stage, menu) = Menu(_ => GameManger._instance = new GameManger { nextStatus = true });
        using var _s = stage;
        var m = menu.Menu;
        var roller = m.SingleRoller!;
        var mover = menu.DumperMover;
        menu.RollPiles();
        // Moves the roller off its marker so that its return at 17 s can be seen.
        roller.Position = new Vector3(30, 0, 30);

        (double at, bool roller, float speed)[] cycle =
        {
            (5.9, false, 3f), (6.1, true, 3f), (7.9, true, 3f), (8.1, true, 20f),
            (12.9, true, 20f), (13.1, true, 6f), (16.9, true, 6f), (17.1, false, 6f),
            (17.9, false, 6f), (18.1, true, 6f),
            // the second cycle
            (23.9, true, 6f), (26.1, true, 20f), (31.1, true, 6f), (35.1, false, 6f), (36.1, true, 6f),
        };
        // In the first cycle the roller appears at 6 s, the speed becomes 20 at 8 s and 6 at 13 s,
        // and the roller is hidden at 17 s. The second starts at 18 s with the roller already
        // shown again and the speed still 6, so the next change comes at 18 + 8 = 26 s.
        foreach (var (at, active, speed) in cycle)
        {
            stage.Until(at);
            Assert.True(active == roller.ActiveSelf, $"roller at {at}");
            Assert.True(speed == mover.speed, $"speed {mover.speed} at {at}");
            // A new cycle must take the place of the last one; if they piled up, the count would
            // grow and their changes would overlap.
            Assert.Equal(1, stage.World.Coroutines.Count);
            if (at == 17.1)
            {
                Assert.True(menu.PilesUnrolled);
                Assert.Equal(m.singlePosition!.Position, roller.Position);
                // The dot product of two equal unit quaternions is 1, so this compares the turns
                // with room for rounding.
                Assert.True(Quaternion.Dot(m.singlePosition.Rotation, roller.Rotation) > 0.9999f);
                // Rolled again so that the check after the loop proves the second cycle, at 35 s,
                // restores them too.
                menu.RollPiles();
            }
        }
        Assert.True(menu.PilesUnrolled);
    }

    [Fact]
    public void QuitDialogShowsAndHides()
    {
        var (stage, menu) = Menu();
        using var _s = stage;
        var m = menu.Menu;
        // Closing a dialog that is not open has to leave it closed.
        m.noquit();
        Assert.False(m.quitpanel!.ActiveSelf);
        m.quitpanelShow();
        Assert.True(m.quitpanel.ActiveSelf);
        m.noquit();
        Assert.False(m.quitpanel.ActiveSelf);
    }
}
