/*
 * Checks how a button finds and calls a named operation on its target, and how a slider limits its
 * value, draws its fill and follows the pointer. Most button tests get a scene from Bound, whose
 * button points at a manager object carrying a Probe, and then read Probe.Calls to see what ran
 * and in what order. Clicks come either as pointer taps through the routed input or straight
 * through Click(). The tests of binding checks at scene load register scenes of their own and
 * start them with a FrameStepper.
 */
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// UiScene.Build starts the scene before it returns, so the callback has already set button and
    /// probe when the tuple is made. extra runs before the Probe is added, which puts any component
    /// it adds ahead of the probe on the manager. The caller must dispose ui.
    /// </summary>
    private static (UiScene ui, Button button, Probe probe) Bound(string operation, string? argument, Action<SceneObject>? extra = null)
    {
        Button? button = null;
        Probe? probe = null;
        var ui = UiScene.Build((_, s, root) =>
        {
            var manager = s.CreateObject("manager");
            extra?.Invoke(manager);
            probe = manager.AddComponent<Probe>();
            button = UiScene.AddButton(s, root, "button", 100, 100);
            button.target = manager;
            button.operation = operation;
            button.argument = argument;
        });
        return (ui, button!, probe!);
    }

    /// <summary>
    /// Each row gives the operation, the argument text and the entry the probe should log. Count
    /// logs the number it received, so " 4" giving "Count 4" shows that a leading space is accepted
    /// when text is read as an integer.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "Ping")]
    [InlineData("Take", "7", "Take 7")]
    [InlineData("Take", "-3", "Take -3")]
    [InlineData("Say", "Tilt", "Say Tilt")]
    [InlineData("Say", "12", "Say 12")]           // a text operation takes digits as text
    [InlineData("Count", " 4", "Count 4")]
    public void ClickCallsTheBoundOperationWithItsArgument(string operation, string? argument, string expected)
    {
        var (ui, button, probe) = Bound(operation, argument);
        using (ui)
        {
            // The button covers x 100..200 and y 100..150, using the default 100 × 50 of
            // AddButton, so this point is inside it.
            ui.Tap(120, 120);
            Assert.Equal(new[] { expected }, probe.Calls);
        }
    }

    [Fact]
    public void ListenersRunInOrderBeforeTheBoundOperation()
    {
        var (ui, button, probe) = Bound("Ping", null);
        using (ui)
        {
            // The listeners write to the same list as the bound Ping, so one comparison checks
            // both what ran and in which order.
            button.onClick.AddListener(() => probe.Calls.Add("first"));
            button.onClick.AddListener(() =>
            {
                probe.Calls.Add("second");
                button.onClick.AddListener(() => probe.Calls.Add("late")); // waits for the next click
            });
            Assert.True(button.Click());
            Assert.Equal(new[] { "first", "second", "Ping" }, probe.Calls);
        }
    }

    [Fact]
    public void TheFirstComponentWithTheOperationIsCalled()
    {
        // the manager carries a canvas-less component first that has no such operation
        var (ui, button, probe) = Bound("Ping", null, o => o.AddComponent<UiRect>());
        using (ui)
        {
            // A lookup that gave up at the manager's first component would throw here instead of
            // going on to the probe.
            var bound = button.ResolveBinding();
            Assert.Same(probe, bound!.Component);
        }
    }

    [Fact]
    public void HiddenOrNonInteractableButtonsDoNotClick()
    {
        var (ui, button, probe) = Bound("Ping", null);
        using (ui)
        {
            int heard = 0;
            button.onClick.AddListener(() => heard++);
            button.interactable = false;
            Assert.False(button.Click());
            // Restored so that the second refusal can only come from the inactive object.
            button.interactable = true;
            button.Owner.SetActive(false);
            Assert.False(button.Click());
            Assert.Equal(0, heard);
            Assert.Empty(probe.Calls);
        }
    }

    /// <summary>
    /// The last column is a part of the expected message. Take needs an integer, so it fails both
    /// with no argument and with text that is not a number, while Ping has no parameter and so
    /// refuses the 3.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "no component on \"manager\" has a public operation \"Missing\"")]
    [InlineData("Take", null, "operation \"Take\" on \"manager\" does not take no argument")]
    [InlineData("Take", "seven", "does not take the text \"seven\"")]
    [InlineData("Ping", "3", "does not take the integer 3")]
    public void BadBindingsAreClearErrors(string operation, string? argument, string message)
    {
        // The scene is loaded with a valid binding and spoiled afterwards, because a bad binding
        // on an active button would already throw during the load.
        var (ui, button, _) = Bound("Ping", null);
        using (ui)
        {
            button.operation = operation;
            button.argument = argument;
            var e = Assert.Throws<InvalidOperationException>(() => button.ResolveBinding());
            Assert.Contains("button \"button\"", e.Message);
            Assert.Contains(message, e.Message);
            // A click must report the same problem rather than quietly do nothing.
            Assert.Throws<InvalidOperationException>(() => button.Click());
        }
    }

    [Fact]
    public void AnOperationWithoutTargetIsAnErrorAndNoBindingIsFine()
    {
        var (ui, button, _) = Bound("Ping", null);
        using (ui)
        {
            // The operation is still "Ping" here, so the missing target alone causes the error.
            button.target = null;
            Assert.Contains("has no target", Assert.Throws<InvalidOperationException>(() => button.ResolveBinding()).Message);
            button.operation = "";
            Assert.Null(button.ResolveBinding());
            Assert.True(button.Click());
        }
    }

    [Fact]
    public void ABadBindingFailsTheSceneLoad()
    {
        var reg = new SceneRegistry();
        reg.Register("bad", s =>
        {
            var target = s.CreateObject("target");
            var b = s.CreateObject("b").AddComponent<Button>();
            b.target = target;
            b.operation = "Nothing";
        });
        // The registered callback runs during Start, so the exception surfaces there, before any
        // frame or click.
        var stepper = new FrameStepper(new World(reg));
        Assert.Contains("Nothing", Assert.Throws<InvalidOperationException>(() => stepper.Start("bad")).Message);
    }

    [Fact]
    public void HiddenButtonsLoadButTheirBindingsAreStillChecked()
    {
        var reg = new SceneRegistry();
        reg.Register("s", s =>
        {
            var target = s.CreateObject("target");
            target.AddComponent<Probe>();
            var panel = s.CreateObject("panel");
            foreach (var (name, op) in new[] { ("good", "Ping"), ("bad", "Pong"), ("unbound", "") })
            {
                var b = s.CreateObject(name, panel).AddComponent<Button>();
                b.target = op.Length > 0 ? target : null;
                b.operation = op;
            }
            // Hiding the panel is what lets Start succeed: "Pong" does not exist on Probe and
            // would fail the load on an active button.
            panel.SetActive(false);
        });
        var world = new World(reg);
        new FrameStepper(world).Start("s").Frame();
        // BindingErrors returns messages instead of throwing and also looks under inactive
        // objects, so it can check a scene that has loaded.
        var errors = Button.BindingErrors(world.ActiveScene!);
        Assert.Single(errors);
        Assert.Contains("button \"bad\"", errors[0]);
        Assert.Contains("\"Pong\"", errors[0]);
    }

    [Fact]
    public void SliderKeepsItsValueInRangeAndDrivesItsFill()
    {
        Slider? slider = null;
        SceneObject? fill = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            var o = UiScene.Place(s, root, "Slider", 100, 100, 400, 20);
            slider = o.AddComponent<Slider>();
            fill = UiScene.Place(s, o, "fill", 0, 0, 0, 0);
            var r = fill.GetComponent<UiRect>()!;
            r.anchorMin = new(0, 0); r.anchorMax = new(1, 1);
            slider.fillImage = fill;
        });
        slider!.value = 0.25f;
        ui.Stepper.Frame();
        // The slider is 400 wide, so a value of 0.25 leaves the fill 0.25 × 400 = 100 wide, with
        // its left edge and height unchanged.
        Assert.Equal(new CanvasRect(100, 100, 100, 20), UiLayout.RectOf(fill!));
        slider.value = 3f;
        Assert.Equal(1f, slider.value);
        slider.value = -1f;
        Assert.Equal(0f, slider.value);

        // a scene file may give the value before the range
        var late = new Slider { value = 5f };
        // The 5 lies above the default maximum of 1, yet must read back as 5 once the range allows
        // it. A setter that clamped at once and forgot the given number would break this.
        late.maxValue = 10f;
        Assert.Equal(5f, late.value);
        // The value reads 5 here, so 12 is written and 10 comes back.
        late.value = late.value + 7f; // a loading bar adding to a full bar stays full
        Assert.Equal(10f, late.value);

        // a progress bar ignores the pointer until made interactable
        ui.Tap(400, 110);
        Assert.Equal(0f, slider.value);
        slider.interactable = true;
        ui.Tap(400, 110);
        // The tap is (400 - 100) / 400 = 0.75 of the way along the slider, and y 110 is within its
        // 100..120 band.
        Assert.Equal(0.75f, slider.value, 3);
    }
}
