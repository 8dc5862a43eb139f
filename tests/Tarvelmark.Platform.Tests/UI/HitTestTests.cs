using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.UI;

public class HitTestTests
{
    private static (UiScene ui, Button under, Button over, List<string> clicks) TwoOverlapping()
    {
        Button? under = null, over = null;
        var clicks = new List<string>();
        var ui = UiScene.Build((_, s, root) =>
        {
            under = UiScene.AddButton(s, root, "under", 100, 100, 200, 100);
            over = UiScene.AddButton(s, root, "over", 150, 120, 200, 100);
        });
        under!.onClick.AddListener(() => clicks.Add("under"));
        over!.onClick.AddListener(() => clicks.Add("over"));
        return (ui, under, over, clicks);
    }

    [Theory]
    [InlineData("none", 200, 150, "over")]          // both under the point: the later sibling is on top
    [InlineData("none", 120, 110, "under")]         // only the lower one there
    [InlineData("none", 600, 600, "")]              // nothing there
    [InlineData("overHidden", 200, 150, "under")]   // an inactive element takes no clicks and hides nothing
    [InlineData("overDisabledComponent", 200, 150, "")] // its image still covers; a disabled button clicks nothing
    [InlineData("overNotInteractable", 200, 150, "")] // shown but not interactable: no click, and it still covers
    [InlineData("underNotInteractable", 120, 110, "")]
    public void TopmostShownInteractableElementTakesTheClick(string change, float x, float y, string expected)
    {
        var (ui, under, over, clicks) = TwoOverlapping();
        using (ui)
        {
            switch (change)
            {
                case "overHidden": over.Owner.SetActive(false); break;
                case "overDisabledComponent": over.Enabled = false; break;
                case "overNotInteractable": over.interactable = false; break;
                case "underNotInteractable": under.interactable = false; break;
            }
            ui.Tap(x, y);
            Assert.Equal(expected, string.Join(",", clicks));
        }
    }

    [Theory]
    [InlineData(true, "")]          // a panel in front stops the click
    [InlineData(false, "button")]   // a decoration that lets clicks through
    public void PanelsInFrontBlockUnlessTheyLetClicksThrough(bool blocks, string expected)
    {
        Button? button = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            button = UiScene.AddButton(s, root, "button", 100, 100);
            var panel = UiScene.Place(s, root, "panel", 0, 0, 1280, 720);
            panel.AddComponent<Image>().raycastTarget = blocks;
            s.CreateObject("label", panel).AddComponent<Text>(); // texts never catch the pointer
        });
        var clicks = new List<string>();
        button!.onClick.AddListener(() => clicks.Add("button"));
        ui.Tap(120, 120);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void AnIconOnAButtonClicksTheButton()
    {
        Button? button = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            button = UiScene.AddButton(s, root, "button", 100, 100);
            UiScene.Place(s, button.Owner, "icon", 10, 10, 30, 30).AddComponent<Image>().icon = UiIcon.Pause;
        });
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        ui.Tap(115, 115);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickIsPressAndReleaseOnTheSameButton()
    {
        var (ui, under, over, clicks) = TwoOverlapping();
        using (ui)
        {
            // press on one, release on the other: neither clicks
            ui.Pointer(120, 110, true);
            Assert.True(under.IsPressed);
            ui.Pointer(330, 200, false);
            Assert.Empty(clicks);

            // press, slide off (the pressed look goes), come back and release: a click
            ui.Pointer(330, 200, true);
            ui.Pointer(900, 600, true);
            Assert.False(over.IsPressed);
            ui.Pointer(330, 200, true);
            Assert.True(over.IsPressed);
            ui.Pointer(330, 200, false);
            Assert.Equal("over", string.Join(",", clicks));

            // holding the button down clicks nothing until it is released
            clicks.Clear();
            ui.Pointer(330, 200, true);
            ui.Stepper.Frames(5);
            Assert.Empty(clicks);

            // and a button hidden while held does not click when the pointer comes up
            over.Owner.SetActive(false);
            ui.Stepper.Frame();
            over.Owner.SetActive(true);
            ui.Pointer(330, 200, false);
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void PointerIsMeasuredInWindowPixels()
    {
        Button? button = null;
        using var ui = UiScene.Build((_, s, root) => button = UiScene.AddButton(s, root, "b", 100, 100));
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        ui.Input.WindowWidth = 2560;
        ui.Input.WindowHeight = 1440; // scale 2: the button covers pixels 200..400 × 200..300
        ui.Tap(150, 150);
        Assert.Equal(0, clicks);
        ui.Tap(390, 290);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HoverAndPressedLooks()
    {
        var (ui, under, over, _) = TwoOverlapping();
        using (ui)
        {
            ui.Pointer(200, 150, false);
            Assert.True(over.IsHovered);
            Assert.False(under.IsHovered);
            Assert.Equal(over.highlightedColor, over.CurrentTint);
            ui.Pointer(200, 150, true);
            Assert.Equal(over.pressedColor, over.CurrentTint);
            ui.Pointer(120, 110, false);
            Assert.False(over.IsHovered);
            Assert.Equal(over.normalColor, over.CurrentTint);
            over.interactable = false;
            Assert.Equal(over.disabledColor, over.CurrentTint);
        }
    }

    [Fact]
    public void AQuickClickBetweenTwoFramesCounts()
    {
        var (ui, _, _, clicks) = TwoOverlapping();
        using (ui)
        {
            ui.Input.Pointer = new System.Numerics.Vector2(200, 150);
            ui.Input.PointerDown = true;
            ui.Input.PointerDown = false; // down and up again before the frame ran
            ui.Stepper.Frame();
            Assert.Equal("over", string.Join(",", clicks));
        }
    }

    [Fact]
    public void APointerHeldIntoANewSceneClicksNothingThere()
    {
        var clicks = new List<string>();
        var reg = new SceneRegistry();
        void Build(Scene s, string name)
        {
            var root = s.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var b = UiScene.AddButton(s, root, name, 100, 100);
            b.onClick.AddListener(() => clicks.Add(name));
        }
        reg.Register("first", s => Build(s, "first"));
        reg.Register("second", s => Build(s, "second"));
        var world = new World(reg);
        var input = new InputState { Pointer = new System.Numerics.Vector2(120, 120) };
        using var routing = InputRouter.Attach(world, input);
        var stepper = new FrameStepper(world).Start("first");
        input.PointerDown = true;
        stepper.Frame();                   // pressed on "first"
        world.LoadScene("second");      // the scene changes under the held pointer
        stepper.Frames(3);
        input.PointerDown = false;
        stepper.Frame();
        Assert.Empty(clicks);

        // the next real press and release there clicks
        input.PointerDown = true;
        stepper.Frame();
        input.PointerDown = false;
        stepper.Frame();
        Assert.Equal(new[] { "second" }, clicks);
    }
}
