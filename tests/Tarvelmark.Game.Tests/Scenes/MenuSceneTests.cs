/*
 * Drives the menu scene through its own buttons and checks which panels, locks and moving vehicles
 * are there at each stage. Each test builds its own GameRun, steps frames or waits with RunUntil
 * under a time limit, then looks objects up by name. One test follows the loading screens to level
 * selection, another watches the vehicles behind the menu, and the long one plays level 2 and
 * comes back to see level 3 open.
 */
using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Scenes;

public class MenuSceneTests
{
    /// <summary>
    /// Relies on Find giving null for a panel that is not showing, so the same test serves for
    /// shown and hidden.
    /// </summary>
    private static bool Shown(GameRun run, string name) => run.Scene.Find(name) != null;

    [Fact]
    public void MenuRunsFromTheLoadingScreenThroughTheMainMenuToLevelSelection()
    {
        using var run = GameRun.Menu();
        run.Stepper.Frames(2);
        Assert.True(Shown(run, "LoadingPanel"));
        Assert.True(Shown(run, "bg1"));
        Assert.False(Shown(run, "MainMenuPanel"));
        // Looked up while the loading panel is up and kept, so the value can still be read after
        // the panel has gone.
        var bar = run.Scene.Find("Slider")!.GetComponent<Slider>()!;
        Assert.True(run.RunUntil(() => Shown(run, "MainMenuPanel"), 4));
        Assert.False(Shown(run, "LoadingPanel"));
        Assert.True(bar.value > 0.9f);

        run.Click("playfunc");
        run.Stepper.Frames(2);
        Assert.True(Shown(run, "LoadingPanel"));
        Assert.True(Shown(run, "bg2"));
        Assert.True(run.RunUntil(() => Shown(run, "LevelSelectionPanel"), 4));
        Assert.False(Shown(run, "LoadingPanel"));
        run.Stepper.Frames(1);
        // A fresh store: only level 1 can be chosen.
        Assert.True(run.Scene.Find("Level1")!.GetComponent<Button>()!.interactable);
        Assert.False(run.Scene.Find("Level2")!.GetComponent<Button>()!.interactable);
        // Levels run from 1 to 20, so with level 1 open 19 locks must be showing.
        Assert.Equal(19, run.Scene.FindAll<Image>().Count(i => i.Owner.Name == "Lock" && i.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void WorkSceneDumperDrivesItsLoopAndTheRollerStartsEachCycleAtItsMarker()
    {
        using var run = GameRun.Menu();
        var dumper = run.Scene.Find("Dumper")!;
        // Taken from AllObjects because the roller is still inactive here; the test waits below
        // for it to become active.
        var roller = run.Scene.AllObjects().First(o => o.Name == "SingleRoller");
        var marker = run.Scene.Find("singlePosition")!.Position;
        var start = dumper.Position;
        // The work scene starts with the main menu (3.2 s) and the roller joins 6 s later.
        Assert.True(run.RunUntil(() => roller.ActiveInHierarchy, 10));
        run.Stepper.Seconds(3);
        Assert.True(RouteGuide.GroundDistance(start, dumper.Position) > 20f);
        Assert.True(RouteGuide.GroundDistance(marker, roller.Position) > 10f);
        // The cycle's end puts it back on its marker before it sets off again.
        Assert.True(run.RunUntil(() => !roller.ActiveInHierarchy, 18));
        Assert.True(RouteGuide.GroundDistance(marker, roller.Position) < 0.5f);
        // With the cycle over, each of these objects must have its first child on and its second
        // off.
        Assert.True(run.Scene.AllObjects().Where(o => o.Name == "SandRollerCollide").All(p => p.GetChild(0).ActiveSelf && !p.GetChild(1).ActiveSelf));
    }

    [Fact]
    [RunsLong]
    public void RoundTripThroughLevelTwoUnlocksLevelThree()
    {
        // Level 2 is open once level 1 is done.
        using var run = GameRun.Menu(("LevelC1", 1));
        Assert.True(run.RunUntil(() => Shown(run, "MainMenuPanel"), 4));
        run.Click("playfunc");
        // Waits for the loading panel to go as well, so that the clicks below start from level
        // selection alone.
        Assert.True(run.RunUntil(() => Shown(run, "LevelSelectionPanel") && !Shown(run, "LoadingPanel"), 5));
        run.Click("Level2");
        // The choice is stored by the click on the level, before play is pressed.
        Assert.Equal(2, run.Prefs.GetInt("Level"));
        run.Click("playbtn");
        // Attached to the world before the game scene has loaded, so the driver is in place when
        // the level begins.
        using var driver = Game.Play.Autoplay.Attach(run.World);
        Assert.True(run.RunUntil(() => run.Scene.Name == GameContent.GameScene, 6));
        Assert.True(run.RunUntil(() => driver.Outcome != null, 240));
        Assert.True(driver.Outcome!.Completed, driver.Outcome.Cause);
        driver.Detach();
        Assert.True(run.RunUntil(() => run.Scene.Find("levelcompletePanel") != null, 2));
        run.Click("next");
        Assert.True(run.RunUntil(() => run.Scene.Name == GameContent.MenuScene, 2), run.Scene.Name);
        run.Stepper.Frames(2);
        Assert.True(Shown(run, "LevelSelectionPanel"));
        Assert.False(Shown(run, "LoadingPanel"));
        Assert.True(run.Scene.Find("Level3")!.GetComponent<Button>()!.interactable);
        // One finished level opens one more: level 4 must stay shut.
        Assert.False(run.Scene.Find("Level4")!.GetComponent<Button>()!.interactable);
        // The menu scene has now been loaded twice in this run, and that must not leave a second
        // AdMander behind.
        Assert.Single(run.Scene.FindAll<AdMander>());
    }
}
