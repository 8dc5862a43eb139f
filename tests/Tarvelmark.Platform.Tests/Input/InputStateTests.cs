/*
 * Checks the input state that devices write to and a frame reads from. A key or pointer going down
 * is remembered as a press until EndFrame, apart from whether it is still held. ReleaseAll clears
 * both, along with the axes.
 */
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void KeysArePressedOnlyWhenTheyGoDown()
    {
        var input = new InputState();
        input.SetKey("Escape", true);
        Assert.True(input.WasPressed("escape"));
        input.EndFrame();
        input.SetKey("Escape", true); // still held: no new press
        Assert.False(input.WasPressed("Escape"));
        Assert.True(input.IsDown("ESCAPE"));
        input.SetKey("Escape", false);
        // A release in between makes this a new press, even though no frame has ended since.
        input.SetKey("Escape", true);
        Assert.True(input.WasPressed("Escape"));
    }

    [Fact]
    public void APointerPressLastsUntilTheFrameEndsEvenWhenReleased()
    {
        var input = new InputState { PointerDown = true };
        // The release comes in the same frame, so the press must outlive it or a quick click would
        // be lost.
        input.PointerDown = false;
        Assert.True(input.PointerPressed);
        input.EndFrame();
        Assert.False(input.PointerPressed);
        input.PointerDown = true;
        input.EndFrame();
        input.PointerDown = true; // held
        Assert.False(input.PointerPressed);
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverything()
    {
        var input = new InputState();
        input.SetKey("Up", true);
        input.SetAxis("steer", 0.5f);
        input.PointerDown = true;
        input.ReleaseAll();
        Assert.False(input.IsDown("Up"));
        Assert.Empty(input.PressedKeys);
        Assert.Equal(0f, input.Axis("steer"));
        Assert.False(input.PointerDown);
        // Unlike a plain release, ReleaseAll also forgets the press not yet acted on.
        Assert.False(input.PointerPressed);
    }
}
