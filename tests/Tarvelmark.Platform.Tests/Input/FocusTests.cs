/*
 * Checks how arrow keys and the D-pad move the focus between buttons, and how a confirming key
 * presses the focused one. Grid builds two rows of level buttons with one locked, an OK button
 * below them and a list of the clicks. The tests press keys and read the canvas's focus. They also
 * cover what drops the focus, worlds stepped on several threads, and arrows that drive instead
 * while the driving controls are shown.
 */
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.Input;

using Tarvelmark.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>A grid of level buttons, 3 × 2, the middle of the bottom row locked, and an OK button with Enter.</summary>
    private static (UiScene ui, List<string> clicks) Grid()
    {
        var clicks = new List<string>();
        var ui = UiScene.Build((_, s, root) =>
        {
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                {
                    // Numbers run along the rows from 1: row 1, column 1 gives 1 * 3 + 1 + 1 = 5,
                    // the locked button in the middle of the bottom row.
                    string name = $"level{row * 3 + col + 1}";
                    var b = UiScene.AddButton(s, root, name, 200 + col * 200, 100 + row * 150);
                    b.onClick.AddListener(() => clicks.Add(name));
                    if (name == "level5") b.interactable = false;
                }
            // Placed in the middle column, so that straight up from it lie level5 and then level2.
            var ok = UiScene.AddButton(s, root, "ok", 400, 500);
            ok.shortcut = "Enter";
            ok.onClick.AddListener(() => clicks.Add("ok"));
        });
        // The caller must dispose the scene, which is why the tests wrap it in a using block.
        return (ui, clicks);
    }

    private static string? Focused(UiScene ui) => ui.Canvas.Focused?.Owner.Name;

    [Fact]
    public void TheFirstArrowFocusesTheConfirmingButtonAndEnterWithoutFocusPressesIt()
    {
        var (ui, clicks) = Grid();
        using (ui)
        {
            // Nothing is focused yet, so Enter reaches the button through its shortcut.
            ui.Press("Enter");
            Assert.Equal(new[] { "ok" }, clicks);
            // The first arrow only sets the focus and does not move it. There is nothing focused
            // to start from, so it lands on the OK button although the key says up.
            ui.Press("Up");
            Assert.Equal("ok", Focused(ui));
            Assert.True(ui.Scene.Find("ok")!.GetComponent<Button>()!.IsFocused);
        }
    }

    /// <summary>
    /// Each row begins with an Up that only focuses "ok". The longest then goes up to level2, left
    /// to level1, down to level4 and right past the locked level5 to level6.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Up", "Up" }, "level2")]                        // straight up past the locked level 5
    [InlineData(new[] { "Up", "Up", "Up" }, "level2")]                  // nothing further that way: it stays
    [InlineData(new[] { "Up", "Up", "Left" }, "level1")]
    [InlineData(new[] { "Up", "Up", "Down" }, "ok")]
    [InlineData(new[] { "Up", "Up", "Left", "Down" }, "level4")]
    [InlineData(new[] { "Up", "Up", "Left", "Down", "Right" }, "level6")] // the locked level 5 is skipped
    [InlineData(new[] { "GamepadUp", "GamepadUp", "GamepadLeft" }, "level1")] // the D-pad the same
    public void ArrowsMoveTheFocusToTheNearestButtonThatWay(string[] keys, string expected)
    {
        var (ui, clicks) = Grid();
        using (ui)
        {
            foreach (var k in keys) ui.Press(k);
            Assert.Equal(expected, Focused(ui));
            ui.Press("GamepadA");
            // Exactly one click is expected. The OK button also answers to Enter, but while a
            // level is focused the confirming press must go to that level alone.
            Assert.Equal(new[] { expected }, clicks);
        }
    }

    [Fact]
    public void WorldsOnSeveralThreadsMoveTheirOwnFocus()
    {
        // Headless runs (a test suite's, a bench's) step worlds on several threads at once: what the focus works out
        // in one must not reach another's.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            // Many short runs on each thread make it likelier that worlds overlap in the middle of
            // a focus move.
            for (int i = 0; i < 40; i++)
            {
                var (ui, _) = Grid();
                using (ui)
                {
                    foreach (var k in new[] { "Up", "Up", "Left", "Down", "Right" }) ui.Press(k);
                    // The var pattern matches null too, so a lost focus is recorded as "none" and
                    // not passed over. Failures are collected and asserted after the loop.
                    if (Focused(ui) is var f && f != "level6") wrong.Add(f ?? "none");
                }
            }
        });
        Assert.Empty(wrong);
    }

    [Fact]
    public void AClickOrAHiddenButtonDropsTheFocus()
    {
        var (ui, _) = Grid();
        using (ui)
        {
            ui.Press("Up"); ui.Press("Up");
            Assert.Equal("level2", Focused(ui));
            // This point lies on no button, so the click drops the focus without pressing
            // anything.
            ui.Tap(5, 5);
            Assert.Null(Focused(ui));
            // The focus is gone, so the first Up goes to "ok" again and the second reaches level2.
            ui.Press("Up"); ui.Press("Up");
            ui.Scene.Find("level2")!.SetActive(false);
            // The focus is read after a frame has run, which is when the canvas can notice that
            // the button is hidden.
            ui.Stepper.Frame();
            Assert.Null(Focused(ui));
        }
    }

    [Fact]
    public void ArrowsDriveWhileTheDrivingControlsAreShown()
    {
        var clicks = new List<string>();
        using var ui = UiScene.Build((_, s, root) =>
        {
            var controls = UiScene.Place(s, root, "control", 0, 0, 1280, 720);
            controls.AddComponent<DrivingControls>();
            var b = UiScene.AddButton(s, controls, "pause", 1200, 10, 60, 60);
            b.onClick.AddListener(() => clicks.Add("pause"));
        });
        ui.Input.SetKey("Up", true);
        ui.Stepper.Frames(2);
        // The pause button could take the focus, but the arrow belongs to the throttle here.
        Assert.Null(Focused(ui));
        Assert.Equal(1f, ui.Driver.Throttle);
    }
}
