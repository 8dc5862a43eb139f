/*
 * Runs the real menu and game scenes through GameRun and checks which of three control-mode
 * highlights is active after a mode is chosen. The choice arrives by the menu's own controlSelect,
 * by clicks on the settings page's buttons, or from a settings file. Menu and Game read the same
 * three fields from each scene's owner into one tuple order, tilt, wheel, arrows, so a single
 * expected triple describes either scene.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Storage;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

/// <summary>In both real scenes the panel's highlights show the mode in force, however it was chosen.</summary>
public class ModeHighlightsTests
{
    private static (bool Tilt, bool Wheel, bool Arrows) Menu(GameRun run)
    {
        var m = run.Scene.FindFirst<MenuManag>()!;
        return (m.tiltHighlight!.ActiveSelf, m.sterrringHiglight!.ActiveSelf, m.directionalhighlight!.ActiveSelf);
    }

    private static (bool Tilt, bool Wheel, bool Arrows) Game(GameRun run)
    {
        var gm = run.Manager;
        return (gm.tiltHighlight!.ActiveSelf, gm.sterrringHiglight!.ActiveSelf, gm.directionalhighlight!.ActiveSelf);
    }

    private static void ClickPage(GameRun run, string name)
    {
        // First throws when no object has this name. The frame after the click lets the scene
        // react before the caller looks at the highlights.
        var b = run.Scene.AllObjects().First(o => o.Name == name).GetComponent<Button>()!;
        Assert.True(b.Click(), $"{name} did not click");
        run.Stepper.Frame();
    }

    [Fact]
    public void TheMenusOwnOperationThenTheGameSceneStartingWithIt()
    {
        using var run = GameRun.Menu();
        run.Stepper.Frames(3);
        run.Scene.FindFirst<MenuManag>()!.controlSelect(SettingsPanel.SteeringMode);
        run.Stepper.Frame();
        Assert.Equal((false, true, false), Menu(run));

        // The same stepper loads the second scene, so the mode chosen in the menu is carried by
        // the run and not set again.
        run.Stepper.Start(GameContent.GameScene);
        run.Stepper.Frames(3);
        Assert.Equal((false, true, false), Game(run)); // not the scene's own default
    }

    [Fact]
    public void TheSettingsPagesButtonsInTheGameScene()
    {
        using var run = GameRun.Level(1);
        run.Stepper.Frames(3);
        run.Manager.settingsON();
        ClickPage(run, "Controls Tilt");
        Assert.True(run.Mode.TiltSteering);
        Assert.Equal((true, false, false), Game(run));
        ClickPage(run, "Controls Arrows");
        Assert.Equal((false, false, true), Game(run));
    }

    [Fact]
    public void TheModeRestoredFromTheSettingsFileAtStart()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), """{"controlMode": "Tilt"}""");
        using var run = GameRun.Menu();
        Assert.False(run.Mode.TiltSteering);
        // The prefs.json named here is not created by this test; the mode comes from the
        // settings.json beside it.
        PlayerSettings.Apply(run.Context, Path.Combine(dir.Path, "prefs.json"));
        run.Stepper.Frames(3);
        Assert.Equal((true, false, false), Menu(run));
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tarvelmark-modes-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
