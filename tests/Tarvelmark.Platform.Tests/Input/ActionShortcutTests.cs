/*
 * Checks how a button's shortcut word is matched to keys through the control bindings. OneButton
 * builds a scene with a single button that records its clicks. Each test then presses keys, by
 * name or through the raw input state, and counts what was recorded.
 */
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Tests.UI;

namespace Tarvelmark.Platform.Tests.Input;

public class ActionShortcutTests
{
    private static UiScene OneButton(string shortcut, List<string> clicks) => UiScene.Build((_, s, root) =>
    {
        var b = UiScene.AddButton(s, root, "b", 100, 100);
        b.shortcut = shortcut;
        b.onClick.AddListener(() => clicks.Add("b"));
    });

    [Theory]
    [InlineData("Escape", "P", true)]         // P pauses, and closes what Escape closes
    [InlineData("Restart", "R", true)]
    [InlineData("Restart", "GamepadBack", true)]
    [InlineData("Restart", "Enter", false)]
    [InlineData("Work", "E", true)]
    [InlineData("Arm", "Q", true)]
    [InlineData("Enter", "GamepadA", true)]
    [InlineData("F5", "F5", true)]            // a plain key name is that key
    public void AnActionWordAnswersToTheKeysBoundToIt(string shortcut, string key, bool clicked)
    {
        var clicks = new List<string>();
        // The list is made first and captured by the button's listener, so the test can read the
        // clicks after the press.
        using var ui = OneButton(shortcut, clicks);
        ui.Press(key);
        Assert.Equal(clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void ARebindingMovesTheShortcut()
    {
        var clicks = new List<string>();
        using var ui = OneButton("Enter", clicks);
        // The scene already exists here, so the shortcut has to follow the bindings as they stand
        // at the press. Both slots are written, the second with an empty string, so that no
        // earlier key of Confirm stays bound.
        ui.World.Context.Options.Controls.Bind(ControlAction.Confirm, 0, "Y", pad: false);
        ui.World.Context.Options.Controls.Bind(ControlAction.Confirm, 1, "", pad: false);
        ui.Press("Enter");
        Assert.Empty(clicks);
        ui.Press("Y");
        Assert.Single(clicks);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameActsOnce()
    {
        var clicks = new List<string>();
        using var ui = OneButton("Enter", clicks);
        ui.Input.SetKey("Enter", true);
        // The key is up again before any frame runs, so the press must be remembered until the
        // next one. The three further frames show that it is not acted on twice.
        ui.Input.SetKey("Enter", false);
        ui.Stepper.Frame();
        ui.Stepper.Frames(3);
        Assert.Single(clicks);
    }
}
