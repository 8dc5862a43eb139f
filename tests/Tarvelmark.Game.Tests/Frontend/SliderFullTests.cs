/*
 * Checks the loading bar's fill: SliderFull adds 0.007 to its Slider each frame, and a static
 * status of 1 asks for a restart from the bottom. The bar that runs first takes the request and
 * sets status back to 0, so the tests cover who takes it and how long it waits. Bar builds the
 * object, and the tests then step frames and compare values.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Frontend;

public class SliderFullTests
{
    private static Slider Bar(Scene s, bool active = true, float value = 0f)
    {
        var o = Obj(s, "Slider", active);
        var bar = o.AddComponent<Slider>();
        bar.value = value;
        o.AddComponent<SliderFull>();
        return bar;
    }

    [Fact]
    public void FillsByAFixedAmountEveryFrameEvenWhilePausedAndStopsFull()
    {
        Slider? bar = null;
        using var stage = Run(s => bar = Bar(s));
        stage.Time.Scale = 0f;
        stage.Stepper.Frames(10);
        Assert.Equal(0.07f, bar!.value, 1e-5f);
        // After 142 frames the value is 142 × 0.007 = 0.994, still short of full; the next step
        // would reach 1.001 and is held at 1.
        stage.Stepper.Frames(132);
        Assert.True(bar.value < 1f);
        stage.Stepper.Frame();
        Assert.Equal(1f, bar.value);
        stage.Stepper.Frames(50);
        Assert.Equal(1f, bar.value);
    }

    [Fact]
    public void ARestartRequestRestartsOnlyTheFirstBarToRun()
    {
        Slider? first = null, second = null;
        using var stage = Run(s =>
        {
            first = Bar(s, value: 0.5f);
            second = Bar(s, active: false, value: 0.3f);
        });
        // The second bar starts while the first is hidden, so it finds its own "Slider".
        first!.Owner.SetActive(false);
        second!.Owner.SetActive(true);
        stage.Stepper.Frame();
        first.Owner.SetActive(true);
        // Read after the second bar's own first frame, so the comparison below measures one step
        // alone.
        float secondBefore = second.value;

        SliderFull.status = 1;
        stage.Stepper.Frame();
        // The restart and the step fall in the same frame, hence 0.007 and not 0.
        Assert.Equal(0.007f, first.value, 1e-6f);
        Assert.Equal(secondBefore + 0.007f, second.value, 1e-6f);
        Assert.Equal(0, SliderFull.status);
    }

    [Fact]
    public void ARequestWaitsForTheNextBarToRun()
    {
        Slider? bar = null;
        using var stage = Run(s => bar = Bar(s, value: 0.6f));
        bar!.Owner.SetActive(false);
        SliderFull.status = 1;
        // Hidden bars do not run, so the request outlives five frames untouched.
        stage.Stepper.Frames(5);
        Assert.Equal(1, SliderFull.status);
        bar.Owner.SetActive(true);
        stage.Stepper.Frame();
        Assert.Equal(0.007f, bar.value, 1e-6f);
        Assert.Equal(0, SliderFull.status);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void OtherStatusValuesAreIgnored(int status)
    {
        Slider? bar = null;
        using var stage = Run(s => bar = Bar(s, value: 0.5f));
        SliderFull.status = status;
        stage.Stepper.Frame();
        Assert.Equal(0.507f, bar!.value, 1e-6f);
        Assert.Equal(status, SliderFull.status);
    }

    [Fact]
    public void KeepsWithinTheSlidersOwnRange()
    {
        Slider? bar = null;
        using var stage = Run(s =>
        {
            bar = Bar(s);
            bar.minValue = 0.2f;
            bar.maxValue = 0.21f;
        });
        SliderFull.status = 1;
        stage.Stepper.Frame();
        // The restart lands on the minimum, 0.2, and one step gives 0.207; the next would be 0.214
        // and is held at the maximum, 0.21.
        Assert.Equal(0.207f, bar!.value, 1e-6f);
        stage.Stepper.Frame();
        Assert.Equal(0.21f, bar.value, 1e-6f);
    }
}
