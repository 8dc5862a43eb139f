using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class ResolutionScalerTests
{
    private const double Budget = 1.0 / 60;

    private static float Feed(ResolutionScaler s, double work, int frames, float floor = 0.5f)
    {
        float scale = s.Scale;
        for (int i = 0; i < frames; i++) scale = s.Add(work, Budget, floor);
        return scale;
    }

    /// <summary>Frames whose work is all pixels: <paramref name="fullSize"/> at full size, less as the view shrinks.</summary>
    private static float FeedPixels(ResolutionScaler s, double fullSize, int frames, float floor = 0.5f)
    {
        for (int i = 0; i < frames; i++) s.Add(fullSize * s.Scale * s.Scale, Budget, floor);
        return s.Scale;
    }

    [Theory]
    [InlineData(0, 0, 1.0 / 60)]     // no cap, no refresh known (xvfb): 60 Hz
    [InlineData(0, 144, 1.0 / 144)]  // no cap: the display's refresh
    [InlineData(30, 144, 1.0 / 30)]  // the cap wins
    public void TheBudgetIsTheCapElseTheRefresh(int cap, int refresh, double expected) =>
        Assert.Equal(expected, ResolutionScaler.BudgetSeconds(cap, refresh), 9);

    [Fact]
    public void SlowFramesShrinkTheViewOneStepAtATimeDownToTheFloor()
    {
        var s = new ResolutionScaler();
        Assert.Equal(1f, FeedPixels(s, 3 * Budget, ResolutionScaler.Settle - 1)); // too few frames to judge
        Assert.Equal(0.7f, FeedPixels(s, 3 * Budget, 1), 3); // three steps at once from full size
        Assert.Equal(0.7f, FeedPixels(s, 3 * Budget, ResolutionScaler.Settle - 1), 3); // frames at the new size first
        Assert.Equal(0.6f, FeedPixels(s, 3 * Budget, 1), 3);
        Assert.Equal(0.5f, FeedPixels(s, 3 * Budget, 10 * ResolutionScaler.Window), 3);
        Assert.Equal(0.8f, FeedPixels(new ResolutionScaler(), 3 * Budget, 10 * ResolutionScaler.Window, floor: 0.8f), 3); // no lower than the floor
    }

    [Fact]
    public void AStretchOfSlowFramesIsCaughtWhileItLastsAndLetGoAfter()
    {
        // A view that costs three times the budget for a second, among frames with room to spare.
        var s = new ResolutionScaler();
        FeedPixels(s, 0.5 * Budget, 10 * ResolutionScaler.Window);
        int slowAtFullSize = 0;
        for (int i = 0; i < 60; i++)
        {
            if (s.Scale >= 1f) slowAtFullSize++;
            s.Add(3 * Budget * s.Scale * s.Scale, Budget, 0.5f);
        }
        // A burst of frames over the budget, then at once smaller, not half a window later when the median turns.
        Assert.Equal(ResolutionScaler.Burst, slowAtFullSize);
        Assert.Equal(0.5f, s.Scale, 3);
        Assert.Equal(1f, FeedPixels(s, 0.5 * Budget, 10 * ResolutionScaler.Window), 3);
    }

    // Frames that fit (80% of the budget) with a few in a row at one and a half times it: two or more take it a step
    // smaller at once, though the median stays well under the budget; a lone one does not.
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.7f)]
    [InlineData(4, 0.7f)]
    public void FramesInARowOverTheBudgetShrinkItAtOnce(int slowInARow, float after)
    {
        var s = new ResolutionScaler();
        Feed(s, 0.8 * Budget, 2 * ResolutionScaler.Window);
        for (int i = 0; i < slowInARow; i++) s.Add(1.5 * Budget, Budget, 0.5f);
        Assert.Equal(after, s.Scale, 3);
    }

    [Fact]
    public void AStepABurstTookIsJudgedByTheBurstsFramesNotTheCheaperOnesBefore()
    {
        // Cheap frames, then a dear stretch (twice the budget at full size, half of it pixels) that goes on: smaller
        // saves a quarter of it, though its frames are still dearer than the ones before the burst.
        var s = new ResolutionScaler();
        Feed(s, 0.5 * Budget, 2 * ResolutionScaler.Window);
        for (int i = 0; i < 4 * ResolutionScaler.Window; i++) s.Add(2 * Budget * (0.5 + 0.5 * s.Scale * s.Scale), Budget, 0.7f);
        Assert.Equal(0.7f, s.Scale, 3);
    }

    [Fact]
    public void AfterABurstItWaitsBeforeGrowing()
    {
        var s = new ResolutionScaler();
        Feed(s, 0.8 * Budget, 2 * ResolutionScaler.Window);
        Feed(s, 1.5 * Budget, ResolutionScaler.Burst);
        Assert.Equal(0.7f, s.Scale, 3);
        // Room enough to grow (a fifth of the budget), but the same view may well come again.
        Assert.Equal(0.7f, FeedPixels(s, 0.2 * Budget, ResolutionScaler.BurstHoldWindows * ResolutionScaler.Window - 1), 3);
        Assert.Equal(1f, FeedPixels(s, 0.2 * Budget, 4 * ResolutionScaler.Settle), 3);
    }

    [Fact]
    public void ASmallerSizeAtWhichTheFramesFitIsKeptThoughItSavedLittle()
    {
        // Just over at full size; at 0.7 a little less (the view got dearer as it shrank, or the stretch ate the saving),
        // but under the share that shrinks it.
        var s = new ResolutionScaler();
        for (int i = 0; i < 20 * ResolutionScaler.Window; i++) s.Add(s.Scale < 1f ? 0.88 * Budget : 0.95 * Budget, Budget, 0.5f);
        Assert.Equal(0.7f, s.Scale, 3);
    }

    [Fact]
    public void AFewSlowFramesAmongFastOnesDoNotShrinkIt()
    {
        var s = new ResolutionScaler();
        for (int i = 0; i < 10 * ResolutionScaler.Window; i++) s.Add(i % 3 == 0 ? 3 * Budget : 0.5 * Budget, Budget, 0.5f);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void ItSettlesWhereTheFramesFitAndGrowsBackWhenTheyGetCheaper()
    {
        // Work in proportion to the pixels: 120% of the budget at full size.
        var s = new ResolutionScaler();
        double perPixel = 1.2 * Budget;
        for (int i = 0; i < 20 * ResolutionScaler.Window; i++) s.Add(perPixel * s.Scale * s.Scale, Budget, 0.5f);
        Assert.Equal(0.7f, s.Scale, 3); // 59% there; 0.8 would be 77%, over the 75% that leaves room, so it stays
        perPixel = 0.6 * Budget;
        for (int i = 0; i < 20 * ResolutionScaler.Window; i++) s.Add(perPixel * s.Scale * s.Scale, Budget, 0.5f);
        Assert.Equal(1f, s.Scale, 3);
    }

    // At 0.7, work all pixels: most frames at 30% of the budget, the median leaving room to grow to full size, and
    // every so many frames a slow one. Runs of them that would break the budget at the next size up keep it where it
    // is; slow frames that would still fit there, or one alone in a window, do not.
    [Theory]
    [InlineData(5, 0.9, 0.7f)]   // a fifth at 90%: at 0.8 they would take 118% of the budget
    [InlineData(3, 0.7, 0.8f)]   // a third at 70%: 91% at 0.8 fits, 116% at 0.9 does not
    [InlineData(5, 0.4, 1f)]     // at full size they take 82%
    [InlineData(30, 0.95, 1f)]   // one a window: the tail is the frames around it
    public void ItGrowsOnlyWhenTheSlowTailWouldFitTheLargerSize(int slowEvery, double slowAt07, float settled)
    {
        var s = new ResolutionScaler();
        Assert.Equal(0.7f, FeedPixels(s, 3 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        for (int i = 1; i <= 20 * ResolutionScaler.Window; i++)
            s.Add((i % slowEvery == 0 ? slowAt07 : 0.3) * Budget * s.Scale * s.Scale / 0.49, Budget, 0.7f);
        Assert.Equal(settled, s.Scale, 3);
    }

    [Fact]
    public void AStepThatSavesNothingIsUndoneAndNotTriedAgainForAWhile()
    {
        // Work that does not shrink with the picture.
        var s = new ResolutionScaler();
        Assert.Equal(0.7f, Feed(s, 2 * Budget, ResolutionScaler.Settle), 3);
        Assert.Equal(0.5f, Feed(s, 2 * Budget, ResolutionScaler.Settle), 3); // the floor is tried before giving up
        Assert.Equal(1f, Feed(s, 2 * Budget, ResolutionScaler.Settle), 3);
        Assert.Equal(1f, Feed(s, 2 * Budget, (ResolutionScaler.HoldOffWindows - 1) * ResolutionScaler.Window), 3);
        // Then it tries once more.
        bool tried = false;
        for (int i = 0; i < 2 * ResolutionScaler.Window; i++) tried |= s.Add(2 * Budget, Budget, 0.5f) < 1f;
        Assert.True(tried);
    }

    [Fact]
    public void ABurstAmongFramesThatFitShrinksItThoughAnUndoneStepHoldsIt()
    {
        // A step that saved nothing, undone: the view is held at full size.
        var s = new ResolutionScaler();
        Assert.Equal(0.7f, Feed(s, 2 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        Assert.Equal(1f, Feed(s, 2 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        // Then the frames fit, until a run of slow ones: that is not the slow view the step was undone in.
        Assert.Equal(1f, Feed(s, 0.5 * Budget, ResolutionScaler.Window, floor: 0.7f), 3);
        Assert.Equal(0.7f, Feed(s, 1.5 * Budget, ResolutionScaler.Burst, floor: 0.7f), 3);
    }

    [Fact]
    public void AStepUndoneWhileTheViewGotDearerIsTakenAgainWhenTheLargerSizeProvesDearerStill()
    {
        var s = new ResolutionScaler();
        Assert.Equal(0.7f, Feed(s, 1.2 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        // A dearer stretch begins as the smaller size is judged: it seems to have saved nothing.
        Assert.Equal(1f, Feed(s, 1.5 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        // Back at full size the same stretch costs more again: the step did pay.
        Assert.Equal(0.7f, Feed(s, 2.0 * Budget, ResolutionScaler.Settle, floor: 0.7f), 3);
        Assert.Equal(0.7f, Feed(s, 1.5 * Budget, 2 * ResolutionScaler.Window, floor: 0.7f), 3);
    }

    [Theory]
    // Part of the work the view's size does not change (game step, canvas, swap): a step then saves far less than
    // the share of the pixels it leaves out, and is still worth keeping.
    [InlineData(0.5, 0.0, 0.7f, 0.7f)]
    [InlineData(0.3, 0.0, 0.7f, 0.7f)]
    // And a smaller view pays for its stretch over the window: one tenth less would save less than that costs, the
    // first step of three saves more.
    [InlineData(0.4, 0.1, 0.7f, 0.7f)]
    // Two cores' software rasteriser: half the frame does not shrink, the stretch costs an eighth. The first step
    // saves only 8%, a sixth of its pixels' share, yet the frames are that much shorter.
    [InlineData(0.5, 0.12, 0.7f, 0.7f)]
    // A stretch that three steps do not pay for, the floor's half size does.

    [InlineData(0.15, 0.25, 0.5f, 0.5f)]
    // Nearly all of it fixed: what a smaller view saves is lost in the frames' spread, so it stays at full size.
    [InlineData(0.97, 0.0, 0.7f, 1f)]
    [InlineData(0.97, 0.0, 0.5f, 1f)]
    public void StepsThatSaveTheirShareOfThePixelsAreKept(double fixedShare, double stretchShare, float floor, float settled)
    {
        var s = new ResolutionScaler();
        double full = 2 * Budget;
        double pixels = 1 - fixedShare - stretchShare;
        for (int i = 0; i < 12 * ResolutionScaler.Window; i++)
            s.Add(full * (fixedShare + pixels * s.Scale * s.Scale + (s.Scale < 1f ? stretchShare : 0)), Budget, floor);
        Assert.Equal(settled, s.Scale, 3);
    }

    [Fact]
    public void OffOrARaisedFloorPutsItBack()
    {
        var s = new ResolutionScaler();
        FeedPixels(s, 2 * Budget, 10 * ResolutionScaler.Window);
        Assert.Equal(0.7f, s.Add(2 * Budget, Budget, ResolutionScaler.FloorOf(GraphicsQuality.High)), 3);
        s.Enabled = false;
        Assert.Equal(1f, Feed(s, 2 * Budget, 1));
    }

    [Fact]
    public void HigherQualityKeepsAHigherFloor() =>
        Assert.True(ResolutionScaler.FloorOf(GraphicsQuality.Low) < ResolutionScaler.FloorOf(GraphicsQuality.Medium)
            && ResolutionScaler.FloorOf(GraphicsQuality.Medium) < ResolutionScaler.FloorOf(GraphicsQuality.High));
}
