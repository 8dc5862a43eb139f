/*
 * Tests rebinding keys and pad inputs on the settings' controls page. OnControlsPage starts the
 * menu, attaches key routing and clicks through to the page. A test then clicks a slot, which
 * makes it wait, and feeds it an input with Press. Results are read both from the stored bindings
 * in Options.Controls and from the texts on screen, after a frame has let the page refresh.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Tests.Frontend;

public class ControlsPageTests
{
    /// <summary>
    /// Collects the options handed to the Keeper. xUnit creates a new instance of the class for
    /// each test case, so the list starts empty.
    /// </summary>
    private readonly List<PlayerOptions> _kept = new();

    /// <summary>
    /// First throws when no object has the name, so a missing control fails here instead of as a
    /// null further on.
    /// </summary>
    private static SceneObject Named(GameRun run, string name) => run.Scene.AllObjects().First(o => o.Name == name);

    private static string SlotText(GameRun run, string name) => UiBuild.LabelOf(Named(run, name).GetComponent<Button>()!).text;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the press is seen and the key is
    /// up again before the next step.
    /// </summary>
    private static void Press(GameRun run, InputState keys, string key)
    {
        keys.SetKey(key, true);
        run.Stepper.Frame();
        keys.SetKey(key, false);
        run.Stepper.Frame();
    }

    private (GameRun, InputState, InputRouting) OnControlsPage()
    {
        var run = GameRun.Menu();
        // Replaced before the page is opened, so changes made by the test end up in _kept.
        run.Context.Options.Keeper = _kept.Add;
        var keys = new InputState();
        var routing = InputRouter.Attach(run.World, keys);
        run.Stepper.Frames(3);
        run.Scene.FindFirst<MenuManag>()!.settingsON();
        Assert.True(Named(run, "controlsPageButton").GetComponent<Button>()!.Click());
        run.Stepper.Frame();
        // The caller owns the run and the routing and must dispose both. The stacked using
        // statements in the tests dispose the routing first, then the run it is attached to.
        return (run, keys, routing);
    }

    [Fact]
    public void ASlotTakesTheNextKeyShowsTheConflictAndResetUndoesIt()
    {
        var (run, keys, routing) = OnControlsPage();
        using (run) using (routing)
        {
            var controls = run.Context.Options.Controls;
            Assert.True(Named(run, "Throttle key 1").GetComponent<Button>()!.Click());
            run.Stepper.Frame();
            Assert.Equal("press\u2026", SlotText(run, "Throttle key 1"));
            Press(run, keys, "Space");
            // Slot "key 1" is index 0 of the action's key list.
            Assert.Equal("Space", controls.Keys(ControlAction.Throttle)[0]);
            Assert.Equal("Space", SlotText(run, "Throttle key 1"));
            // Brake already uses Space. The new binding is accepted all the same, and the clash is
            // reported as text instead of being refused.
            Assert.Contains("Space is both Throttle and Brake", Named(run, "conflicts").GetComponent<Text>()!.text);
            Assert.NotEmpty(_kept);
            Assert.True(Named(run, "controlsPage").ActiveSelf); // the key was taken: it pressed nothing else

            Assert.True(Named(run, "controlsReset").GetComponent<Button>()!.Click());
            run.Stepper.Frame();
            // The first Throttle key is "Up" again, which the slot shows as an arrow.
            Assert.Equal("\u2191", SlotText(run, "Throttle key 1"));
            Assert.Equal("", Named(run, "conflicts").GetComponent<Text>()!.text);
        }
    }

    /// <summary>
    /// Throttle starts with the keys Up and W. Emptying the first slot leaves W alone in the list;
    /// the other two inputs leave both keys in place.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Up W")]      // leaves the slot as it was
    [InlineData("Delete", "W")]         // empties it
    [InlineData("GamepadA", "Up W")]    // a pad button is no key
    public void WaitingForAKeyCanBeLeftOrEmptied(string key, string after)
    {
        var (run, keys, routing) = OnControlsPage();
        using (run) using (routing)
        {
            Named(run, "Throttle key 1").GetComponent<Button>()!.Click();
            run.Stepper.Frame();
            Press(run, keys, key);
            Assert.Equal(after, string.Join(" ", run.Context.Options.Controls.Keys(ControlAction.Throttle)));
            // The page must still be open, which matters most for Escape: it ends the waiting and
            // does not also leave the page.
            Assert.True(Named(run, "controlsPage").ActiveSelf);
        }
    }

    [Fact]
    public void APadSlotTakesAPadInput()
    {
        var (run, keys, routing) = OnControlsPage();
        using (run) using (routing)
        {
            Named(run, "Brake pad 2").GetComponent<Button>()!.Click();
            run.Stepper.Frame();
            Press(run, keys, "GamepadLB");
            // The input goes into the second slot and LeftTrigger keeps the first.
            Assert.Equal(new[] { "LeftTrigger", "GamepadLB" }, run.Context.Options.Controls.Pad(ControlAction.Brake));
            // Arm uses GamepadLB too, so the new binding is kept and Arm is listed as a conflict
            // of Brake.
            Assert.Contains(ControlAction.Arm, run.Context.Options.Controls.ConflictsOf(ControlAction.Brake));
        }
    }
}
