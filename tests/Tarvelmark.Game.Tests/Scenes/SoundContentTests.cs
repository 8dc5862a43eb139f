/*
 * Loads the real level 1 and menu scenes and checks that their sounds are wired up: vehicles name
 * engine voices that exist, and buttons carry one click that plays on a press. The searches
 * include inactive objects, so whatever is switched off at that moment is checked too. Each run is
 * disposed at the end of its test or loop turn.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.UI;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Tests.Scenes;

public class SoundContentTests
{
    [Fact]
    public void EveryVehicleOfTheGameSceneNamesAnEngineVoiceAndTheTestCarHasTheHighest()
    {
        using var run = GameRun.Level(1);
        var vehicles = run.Scene.FindAll<VehicleController>(includeInactive: true);
        Assert.Equal(6, vehicles.Count);
        // ToDictionary throws on a repeated key, so the vehicles must also have distinct owner
        // names.
        var voices = vehicles.ToDictionary(v => v.Owner.Name, v => EngineVoice.Named(v.engineVoice));
        Assert.All(voices, kv => Assert.True(kv.Value != null, $"{kv.Key} names no known engine voice"));
        Assert.Equal(EngineVoice.Car, voices["TestCarDrive"]);
        Assert.Equal(EngineVoice.Roller, voices["DoubleRoller"]);
        Assert.Equal(EngineVoice.Roller, voices["SingleRoller"]);
    }

    [Fact]
    public void EveryButtonOfBothScenesClicks()
    {
        foreach (var run in new[] { GameRun.Level(1), GameRun.Menu() })
        {
            using (run)
            {
                run.Stepper.Frames(2);
                var buttons = run.Scene.FindAll<Button>(includeInactive: true);
                Assert.NotEmpty(buttons);
                // A button without a clicksound and one whose clicksound has no sound both fail
                // here.
                Assert.All(buttons, b => Assert.True(b.GetComponent<clicksound>()?.sound != null, $"{run.Scene.Name}: {b.Owner.Name} has no click"));
                // One click a press, never two.
                Assert.All(buttons, b =>
                {
                    var clicks = new List<clicksound>();
                    b.Owner.GetComponents(clicks);
                    Assert.True(clicks.Count == 1, $"{run.Scene.Name}: {b.Owner.Name} clicks {clicks.Count} times");
                });
            }
        }
    }

    [Fact]
    public void AGameSceneButtonPlaysItsClickWhenPressed()
    {
        using var run = GameRun.Level(1);
        run.Stepper.Frames(2);
        // Emptied after the opening frames, so that a click found below comes from the press.
        run.World.Context.Audio.ClearRequests();
        var button = run.Scene.FindAll<Button>(includeInactive: true).First(b => b.Owner.Name == "objectiveContinue");
        button.onClick.Invoke();
        Assert.Contains(run.World.Context.Audio.Played, r => r.Clip.name == "click");
    }
}
