/*
 * Checks the table that binds keys and pad inputs to control actions. The tests cover its
 * defaults, its slots, its conflict rule, its JSON form and how it reads an action's value from
 * the input state. Most start from a fresh table, change it with Bind and read it back with Keys,
 * Pad or Conflicts. The loading tests also pass a key check and a callback that collects problems.
 */
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.Tests.Input;

public class ControlBindingsTests
{
    /// <summary>
    /// Stands in for the check of known key names: it accepts any name that is neither empty nor a
    /// pad input.
    /// </summary>
    private static bool AnyKey(string k) => k.Length > 0 && !ControlBindings.IsPadInput(k);

    [Fact]
    public void TheDefaultsHaveNoConflictsThoughEscapeBothPausesAndGoesBack()
    {
        var b = new ControlBindings();
        // Escape is bound to two actions here and still gives no conflict, so sharing an input is
        // not enough to make one.
        Assert.Empty(b.Conflicts());
        Assert.True(b.Has(ControlAction.Pause, "Escape"));
        Assert.True(b.Has(ControlAction.Back, "Escape"));
    }

    [Theory]
    [InlineData(ControlAction.Throttle, "Space", false, ControlAction.Brake)]     // two driving actions
    [InlineData(ControlAction.Confirm, "Backspace", false, ControlAction.Back)]   // two panel actions
    [InlineData(ControlAction.Screenshot, "E", false, ControlAction.Work)]        // a global key clashes with everything
    [InlineData(ControlAction.Limiter, "GamepadY", true, ControlAction.Work)]     // pads too
    public void ABindingSharedWithAnActionListeningAtTheSameTimeIsAConflict(ControlAction a, string input, bool pad, ControlAction other)
    {
        var b = new ControlBindings();
        // Only slot 0 changes and the defaults have no conflicts, so the single conflict expected
        // below comes from this input.
        b.Bind(a, 0, input, pad);
        var c = Assert.Single(b.Conflicts());
        Assert.Equal(input, c.Input);
        // A conflict lists its two actions in enum order, whichever of them was bound last, so the
        // expected pair is sorted first.
        Assert.Equal(new[] { a, other }.OrderBy(x => x), new[] { c.First, c.Second });
        Assert.Contains(other, b.ConflictsOf(a));
    }

    [Fact]
    public void ADrivingKeyOnAPanelActionIsNoConflict()
    {
        var b = new ControlBindings();
        b.Bind(ControlAction.Confirm, 1, "Space", pad: false); // Space brakes while driving and confirms on a panel
        Assert.Empty(b.Conflicts());
    }

    [Fact]
    public void ResetBringsBackEveryDefaultAndClearsTheConflicts()
    {
        var b = new ControlBindings();
        // Space is also the brake key, so this table has a conflict for the reset to clear.
        b.Bind(ControlAction.Throttle, 0, "Space", pad: false);
        b.Bind(ControlAction.Throttle, 1, "", pad: false);
        b.Bind(ControlAction.Confirm, 0, "GamepadX", pad: true);
        // The version must rise on a reset too, so that a reader comparing versions can notice it.
        int before = b.Version;
        b.ResetToDefaults();
        Assert.True(b.Version > before);
        Assert.Equal(new[] { "Up", "W" }, b.Keys(ControlAction.Throttle));
        Assert.Equal(new[] { "GamepadA" }, b.Pad(ControlAction.Confirm));
        Assert.Empty(b.Conflicts());
    }

    [Fact]
    public void BindingASlotReplacesItAndAnInputIsOncePerAction()
    {
        var b = new ControlBindings();
        b.Bind(ControlAction.Throttle, 1, "I", pad: false);
        // Slot 1 held W. Binding it replaces that key and leaves slot 0 alone.
        Assert.Equal(new[] { "Up", "I" }, b.Keys(ControlAction.Throttle));
        b.Bind(ControlAction.Throttle, 0, "I", pad: false);
        Assert.Equal(new[] { "I" }, b.Keys(ControlAction.Throttle));
        // Slots is the number of slots, which makes it the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Bind(ControlAction.Throttle, ControlBindings.Slots, "K", pad: false));
    }

    [Fact]
    public void ChangesSurviveTheRoundTripAndOnlyChangesAreWritten()
    {
        var b = new ControlBindings();
        b.Bind(ControlAction.Throttle, 0, "I", pad: false);
        b.Bind(ControlAction.Brake, 0, "GamepadLB", pad: true);
        var json = b.ToJson();
        // One entry for each changed action: Throttle and Brake.
        Assert.Equal(2, json.Count);
        var problems = new List<string>();
        // Goes through text rather than handing over the same nodes, so the values are read as
        // they would be from stored JSON.
        var back = ControlBindings.FromJson(JsonNode.Parse(json.ToJsonString()), AnyKey, problems.Add);
        Assert.Empty(problems);
        // W was not changed, yet it comes back in its own slot beside the new key.
        Assert.Equal(new[] { "I", "W" }, back.Keys(ControlAction.Throttle));
        Assert.Equal(new[] { "GamepadLB" }, back.Pad(ControlAction.Brake));
        // An action with no entry in the JSON keeps its defaults.
        Assert.Equal(new[] { "Left", "A" }, back.Keys(ControlAction.SteerLeft));
    }

    [Theory]
    [InlineData("""{"Fly": {"keys": ["F"]}}""", "unknown action")]
    [InlineData("""{"Throttle": 3}""", "not an object")]
    [InlineData("""{"Throttle": {"keys": ["NoSuchKey"]}}""", "not keys")]
    [InlineData("""{"Throttle": {"keys": ["Up", "W", "I"]}}""", "not keys")]
    [InlineData("""{"Throttle": {"pad": ["GamepadZ"]}}""", "not pad inputs")]
    [InlineData("""[1, 2]""", "expected an object")]
    public void ADamagedEntryKeepsItsDefaultsAndSaysSo(string text, string problem)
    {
        var problems = new List<string>();
        // The key check knows just these three names. In the row with three keys each one passes
        // it, so that entry is refused for their number and not for their names.
        var b = ControlBindings.FromJson(JsonNode.Parse(text), k => k is "Up" or "W" or "I", problems.Add);
        Assert.Contains(problems, p => p.Contains(problem));
        // A bad entry is dropped whole: in the three-key row the defaults stay, and the valid
        // names are not taken over in part.
        Assert.Equal(new[] { "Up", "W" }, b.Keys(ControlAction.Throttle));
        Assert.Equal(new[] { "RightTrigger" }, b.Pad(ControlAction.Throttle));
    }

    [Fact]
    public void AnActionReadsHowFarItsKeysButtonsAndTriggersGo()
    {
        var b = new ControlBindings();
        var input = new InputState();
        Assert.Equal(0f, b.Value(input, ControlAction.Throttle));
        input.SetAxis("RightTrigger", 0.4f);
        // A trigger gives its partial travel, here 0.4.
        Assert.Equal(0.4f, b.Value(input, ControlAction.Throttle));
        input.SetKey("W", true);
        // The trigger is still at 0.4, but the key counts as full travel and the result stays at
        // 1.
        Assert.Equal(1f, b.Value(input, ControlAction.Throttle));
        input.SetKey("GamepadLeft", true); // a D-pad button has no travel: fully pressed
        Assert.Equal(1f, b.Value(input, ControlAction.SteerLeft));
    }
}
