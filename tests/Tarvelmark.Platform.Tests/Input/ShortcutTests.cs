/*
 * Checks which button answers when a shortcut key is pressed. PauseScene builds a pause button and
 * a hidden full-size panel whose resume button shares the Escape shortcut, and clicking them opens
 * and closes the panel. The tests press keys and compare the recorded clicks in order. A button
 * must be shown, interactable and not covered by a panel to answer, and where several qualify the
 * one in front wins.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Tests.UI;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.Input;

public class ShortcutTests
{
    private static (UiScene ui, List<string> clicks, Button pause, Button resume, SceneObject panel) PauseScene()
    {
        // Filled in by the scene builder below, which has to run before Build returns because the
        // listeners are added straight afterwards.
        Button? pause = null, resume = null;
        SceneObject? panel = null;
        var clicks = new List<string>();
        var ui = UiScene.Build((_, s, root) =>
        {
            pause = UiScene.AddButton(s, root, "pause", 1200, 10, 60, 60);
            pause.shortcut = "Escape";
            panel = UiScene.Place(s, root, "pausepanel", 0, 0, 1280, 720);
            panel.AddComponent<Image>();
            resume = UiScene.AddButton(s, panel, "resume", 500, 300);
            // One button can list several keys, so Escape and Enter both resume.
            resume.shortcut = "Escape, Enter";
            panel.SetActive(false);
        });
        pause!.onClick.AddListener(() => { clicks.Add("pause"); panel!.SetActive(true); });
        resume!.onClick.AddListener(() => { clicks.Add("resume"); panel!.SetActive(false); });
        return (ui, clicks, pause, resume, panel!);
    }

    [Fact]
    public void EscapePausesThenResumesThePanelInFront()
    {
        var (ui, clicks, _, _, panel) = PauseScene();
        using (ui)
        {
            ui.Press("Escape");
            // The press opens the panel, and the resume button also answers to Escape. The panel
            // still being open shows that one press did not go on to close it.
            Assert.True(panel.ActiveSelf);
            ui.Press("escape"); // key names in any case
            Assert.False(panel.ActiveSelf);
            Assert.Equal(new[] { "pause", "resume" }, clicks);
        }
    }

    [Fact]
    public void HoldingAKeyPressesOnce()
    {
        var (ui, clicks, _, _, _) = PauseScene();
        using (ui)
        {
            ui.Input.SetKey("Escape", true);
            // Once the first frame has opened the panel, a held key that counted again would add
            // "resume", then "pause", and so on.
            ui.Stepper.Frames(10);
            Assert.Equal(new[] { "pause" }, clicks);
        }
    }

    [Theory]
    [InlineData("Enter", "")]            // the resume button is hidden, the pause button has no Enter
    [InlineData("GamepadStart", "pause")] // Start stands for Escape
    [InlineData("GamepadB", "pause")]
    [InlineData("Space", "")]
    public void OnlyTheKeysAButtonStandsFor(string key, string expected)
    {
        var (ui, clicks, _, _, _) = PauseScene();
        using (ui)
        {
            // The panel is hidden in every row, so only the pause button can answer.
            ui.Press(key);
            Assert.Equal(expected, string.Join(",", clicks));
        }
    }

    [Fact]
    public void ShortcutsSkipButtonsHiddenNotInteractableOrBehindAPanel()
    {
        var (ui, clicks, pause, resume, panel) = PauseScene();
        using (ui)
        {
            pause.interactable = false;
            ui.Press("Escape");
            Assert.Empty(clicks);

            // the pause panel covers the pause button: Enter reaches the resume button only, Escape never the pause button
            pause.interactable = true;
            // Opened directly and not through the pause button, so the list of clicks stays empty.
            panel.SetActive(true);
            resume.interactable = false;
            ui.Press("Escape");
            // The front button cannot answer, and the key must not fall through to the pause
            // button behind the panel.
            Assert.Empty(clicks);
            resume.interactable = true;
            ui.Press("GamepadA"); // A stands for Enter
            Assert.Equal(new[] { "resume" }, clicks);
        }
    }

    [Fact]
    public void TheLastShownOfSeveralWins()
    {
        var clicks = new List<string>();
        using var ui = UiScene.Build((_, s, root) =>
        {
            // All three stand on the same level with the same shortcut, so only the order in which
            // they are made sets them apart.
            foreach (var (name, x) in new[] { ("first", 100f), ("second", 300f), ("third", 500f) })
            {
                var b = UiScene.AddButton(s, root, name, x, 100);
                b.shortcut = "Enter";
                b.onClick.AddListener(() => clicks.Add(name));
            }
        });
        ui.Press("Enter");
        // With the last button hidden, the one made before it takes over.
        ui.Scene.Find("third")!.SetActive(false);
        // The keypad's Enter counts as Enter.
        ui.Press("KpEnter");
        Assert.Equal(new[] { "third", "second" }, clicks);
    }

    [Fact]
    public void TheDrivingKeyADoesNotConfirm()
    {
        var clicks = new List<string>();
        using var ui = UiScene.Build((_, s, root) =>
        {
            var b = UiScene.AddButton(s, root, "ok", 100, 100);
            b.shortcut = "Enter";
            b.onClick.AddListener(() => clicks.Add("ok"));
        });
        // This is the keyboard's A, which steers left. The pad's A has the separate name GamepadA,
        // and only that one stands for Enter.
        ui.Press("A");
        Assert.Empty(clicks);
    }
}
