/*
 * Checks the short input hints shown on on-screen controls and in the list of driving controls.
 * Element makes a lone button or hold button, and ControlGlyphs turns its shortcut or axis, the
 * bindings and the device in use into a label, or null for no hint. The list test changes a
 * binding first, to show that the text is taken from the bindings.
 */
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.Input;

public class ControlGlyphsTests
{
    /// <summary>
    /// Builds a control without a scene. The value matters only for a hold button and the operation
    /// only for a button; the other kind ignores them.
    /// </summary>
    private static Selectable Element(string kind, string shortcutOrAxis, float value = 1f, string operation = "")
    {
        var o = new Platform.Core.SceneObject("b");
        if (kind == "hold")
        {
            var h = o.AddComponent<HoldButton>();
            h.axis = shortcutOrAxis;
            h.value = value;
            return h;
        }
        var b = o.AddComponent<Button>();
        b.shortcut = shortcutOrAxis;
        b.operation = operation;
        return b;
    }

    /// <summary>
    /// The same shortcut can lead to different inputs: Escape gives Start on a button whose
    /// operation is "pause" and B on one with "home". For a hold button the sign of the value picks
    /// the action, so throttle at -1 shows X, not the throttle's trigger. Where a shortcut has two
    /// words, as in "Restart Enter", the first decides.
    /// </summary>
    [Theory]
    [InlineData("button", "Enter", 1f, "", InputDevice.Keyboard, "Enter")]
    [InlineData("button", "Enter", 1f, "", InputDevice.Pad, "A")]
    [InlineData("button", "Escape", 1f, "pause", InputDevice.Pad, "Start")] // the pause button shows pause's input
    [InlineData("button", "Escape", 1f, "home", InputDevice.Pad, "B")]
    [InlineData("button", "Restart Enter", 1f, "", InputDevice.Keyboard, "R")]
    [InlineData("button", "Enter", 1f, "", InputDevice.Pointer, null)]     // no hints while the mouse is in use
    [InlineData("button", "", 1f, "", InputDevice.Keyboard, null)]
    [InlineData("hold", "throttle", 1f, "", InputDevice.Keyboard, "\u2191")]
    [InlineData("hold", "throttle", -1f, "", InputDevice.Pad, "X")]
    [InlineData("hold", "steer", -1f, "", InputDevice.Pad, "LS \u2190")]
    [InlineData("hold", "brake", 1f, "", InputDevice.Pad, "LT")]
    public void EachOnScreenControlShowsTheFirstInputOfItsActionForTheDeviceInUse(string kind, string shortcut, float value,
        string operation, InputDevice device, string? expected) =>
        Assert.Equal(expected, ControlGlyphs.Hint(Element(kind, shortcut, value, operation), new ControlBindings(), device));

    [Fact]
    public void TheControlsListFollowsTheBindings()
    {
        var b = new ControlBindings();
        // Replaces the keyboard binding only. The keyboard list must show the new key by its short
        // label, while the pad list keeps RB.
        b.Bind(ControlAction.Limiter, 0, "LeftControl", pad: false);
        Assert.Contains("Hold limit Ctrl", ControlGlyphs.DrivingList(b, InputDevice.Keyboard));
        Assert.Contains("Hold limit RB", ControlGlyphs.DrivingList(b, InputDevice.Pad));
    }
}
