using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>
/// Chooses the size the 3D view is rendered at, as a fraction of the window's, from how long the frames take. The
/// budget is one frame of the frame-rate cap, else of the display's refresh. When the median work of the last
/// <see cref="Window"/> frames (drawing included, waiting for the refresh or the cap not) stays over 90% of it, the view
/// goes one step smaller (<see cref="FirstSteps"/> from full size), down to the floor; when even the next step up would
/// leave room, it goes back up. Room means room for the slow frames too: the view grows only when the slow tail of the
/// frames at its size (<see cref="TailShare"/>), judged at the larger size, would still fit the whole budget, since on
/// a software rasteriser the dear frames come in runs that a median of 30 does not see, and growing into them is what
/// makes a player see stutter. After each change it judges the frames at the new size alone, once there are
/// <see cref="Settle"/> of them (the median of those, up to a window's), so that a stretch of slow frames is caught
/// while it lasts; the gap between the shares that shrink and grow it keeps it from flapping. A step down
/// that did not save at least <see cref="MinShare"/> of what it would have saved were all the work pixels (where the
/// pixels are not what costs, or drawing into a picture of its own and stretching it costs as much as it saves), and
/// after which the frames still do not fit, goes on down to the floor, since the stretch costs the same at any size; if that does not pay either, it is undone, and
/// the view stays at the size it left for <see cref="HoldOffWindows"/> windows before the median tries again (a burst
/// among frames that fit still takes it down), unless the frames
/// there are dearer still than the smaller size's by what the step should have saved (the view got dearer while the
/// step was judged): then the step is taken once more. The share
/// is asked of the pixels' part only: a frame's work is also the game's step, the canvas and the swap, which no size
/// of the view changes, so a step of a tenth saves well under the fifth of the pixels it leaves out.
/// Besides the median, <see cref="Burst"/> frames in a row each over the whole budget take it a step down at once,
/// once the frames at its size are judged: the dear views (houses close on both sides, a turn across the town) last a
/// few frames, too few to move a median, and are the frames a player sees stutter. After such a step it waits
/// <see cref="BurstHoldWindows"/> windows before growing, as the same view is often still ahead, and the step is
/// judged against the burst's frames, not the cheaper ones before it. A single slow frame among fast ones does not
/// count.
/// </summary>
public sealed class ResolutionScaler
{
    /// <summary>Frames whose median is judged.</summary>
    public const int Window = 30;

    /// <summary>Frames at a new size before they are judged.</summary>
    public const int Settle = 10;

    /// <summary>The scale changes by this much at a time.</summary>
    public const float Step = 0.1f;

    /// <summary>Steps taken at once when leaving full size. A smaller view is stretched over the window, a pass over
    /// every pixel that full size does not pay; a tenth less of each side saves less than that costs on a software
    /// rasteriser, so the first step goes far enough to pay for it.</summary>
    public const int FirstSteps = 3;

    /// <summary>Over this share of the budget the view gets smaller.</summary>
    public const float High = 0.9f;

    /// <summary>The view gets larger when the next size up, were all its work pixels, would stay under this share.</summary>
    public const float Low = 0.75f;

    /// <summary>The slow tail of the frames at a size: the work this share of them stay within (the fourth slowest of
    /// a window). The next size up is taken only when that, were all the work pixels, would still fit the budget.
    /// A lone slow frame in a window does not hold the view back; runs of them do.</summary>
    public const double TailShare = 0.9;

    /// <summary>A step down must save at least this share of what it would save were all the work pixels. On a software
    /// rasteriser with two cores the view's pixels are about half a frame's work and the stretch over the window a
    /// tenth, so the first step, to 0.7, saves about a fifth of its pixels' share: a higher bar than a tenth leaves
    /// the judgement to the frames' spread, and a step undone waits long before it is tried again.</summary>
    public const double MinShare = 0.1;

    /// <summary>Windows of frames to wait after an undone step before trying again.</summary>
    public const int HoldOffWindows = 20;

    /// <summary>Frames in a row over the whole budget that take the view a step smaller at once.</summary>
    public const int Burst = 2;

    /// <summary>Windows of frames the view does not grow for after a burst made it smaller.</summary>
    public const int BurstHoldWindows = 2;

    /// <summary>The display's refresh when it does not say (as under xvfb).</summary>
    public const int FallbackRefresh = 60;

    private readonly double[] _work = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _next;
    // The scale and median work before the last step down, while its worth is not yet judged (0: none), and the scale
    // it went to.
    private float _stepFrom, _stepTo;
    private double _workBefore;
    private int _holdOff;
    // Frames in a row over the budget at this size, and frames left before the view may grow after a burst.
    private int _over, _growHold;
    // The size and median work of a step just undone, while the size it went back to is not yet judged (0: none), and
    // whether the step now being judged was taken again after such a judgement.
    private float _undoneTo;
    private double _undoneWork;
    private bool _retaken;

    /// <summary>Whether the scale follows the frames; when off it stays at 1.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The share a step down must save (<see cref="MinShare"/> unless told otherwise, to compare).</summary>
    public double KeepShare { get; set; } = MinShare;

    /// <summary>Frames in a row over the budget that shrink the view at once (<see cref="Burst"/> unless told
    /// otherwise, to compare; 0 for never).</summary>
    public int BurstLength { get; set; } = Burst;

    /// <summary>Whether a step undone is taken again when the size it went back to proves dearer still (on unless
    /// told otherwise, to compare).</summary>
    public bool RetakeUndone { get; set; } = true;

    /// <summary>Whether a burst among frames that fit shrinks the view while an undone step holds it (on unless told
    /// otherwise, to compare; off, nothing shrinks it until the hold ends).</summary>
    public bool BurstsWhileHeld { get; set; } = true;

    /// <summary>Whether the view grows only when the slow tail of its frames would fit the budget at the larger size
    /// too (on unless told otherwise, to compare; off, the median alone decides).</summary>
    public bool GrowByTail { get; set; } = true;

    /// <summary>The current fraction of the window's width and height the view is rendered at, 1 for full size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The smallest scale the quality allows: the higher the quality, the sharper the picture stays.</summary>
    public static float FloorOf(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => 0.5f,
        GraphicsQuality.Medium => 0.6f,
        _ => 0.7f,
    };

    /// <summary>Seconds of one frame: the cap's interval when there is a cap, else the display's refresh interval.</summary>
    public static double BudgetSeconds(int frameRateCap, int refreshRate) =>
        1.0 / (frameRateCap > 0 ? frameRateCap : refreshRate > 0 ? refreshRate : FallbackRefresh);

    /// <summary>Takes one frame's work in seconds and returns the scale for the next frame.</summary>
    public float Add(double workSeconds, double budgetSeconds, float floor)
    {
        floor = Math.Clamp(floor, 0.5f, 1f);
        if (!Enabled)
        {
            Reset(1f);
            return Scale;
        }
        if (Scale < floor - 1e-4f)
        {
            // The quality went up: no smaller than its floor.
            Reset(floor);
            return Scale;
        }
        _work[_next] = workSeconds;
        _next = (_next + 1) % Window;
        if (_holdOff > 0) _holdOff--;
        if (_growHold > 0) _growHold--;
        if (_count < Window) _count++;
        _over = workSeconds > budgetSeconds ? _over + 1 : 0;
        if (_count < Settle) return Scale;
        double median = Median(), tail = Tail();
        if (_undoneTo > 0)
        {
            float to = _undoneTo;
            _undoneTo = 0;
            double saving = 1.0 - (double)(to * to) / (Scale * Scale);
            // The size it went back to is dearer still, by as much as the step should have saved: the frames judged at
            // the smaller size were dearer than the ones before it, not the smaller size. It is taken again, once.
            if (median > High * budgetSeconds && median > _undoneWork * (1.0 + KeepShare * saving))
            {
                _holdOff = 0;
                _retaken = true;
                TakeStep(Scale, to, median);
                return Scale;
            }
        }
        if (_stepFrom > 0)
        {
            float from = _stepFrom;
            _stepFrom = 0;
            double pixelSaving = 1.0 - (double)(_stepTo * _stepTo) / (from * from);
            // Frames that fit at the smaller size keep it, whatever it saved: the view may have got dearer meanwhile,
            // and the size it left did not fit.
            if (median > _workBefore * (1.0 - KeepShare * pixelSaving) && median > High * budgetSeconds)
            {
                if (_stepTo > floor + 1e-4f)
                {
                    // The stretch costs the same at any size: a smaller view may pay where this one did not.
                    TakeStep(from, floor, _workBefore);
                    return Scale;
                }
                // Smaller did not pay: back to where it was, and leave it there for a while, unless the frames there
                // show that the smaller size did pay after all.
                _holdOff = HoldOffWindows * Window;
                if (!_retaken && RetakeUndone) (_undoneTo, _undoneWork) = (_stepTo, median);
                _retaken = false;
                Reset(from);
                return Scale;
            }
            _retaken = false;
        }
        bool burst = BurstLength > 0 && _over >= BurstLength, over = median > High * budgetSeconds;
        // An undone step holds back the median's steps, not a burst among frames that fit: the step was undone as its
        // frames were slow throughout, and the runs of slow frames that come later are what a player sees stutter.
        bool held = _holdOff > 0 && (over || !BurstsWhileHeld);
        if ((over || burst) && Scale > floor + 1e-4f && !held)
        {
            // After a burst its frames, not the cheaper ones before it, are what the smaller size must beat.
            if (!over) _growHold = BurstHoldWindows * Window;
            TakeStep(Scale, MathF.Max(floor, Snap(Scale - (Scale >= 1f ? FirstSteps : 1) * Step)), over ? median : LeastOfLast(BurstLength));
        }
        else if (Scale < 1f && _growHold == 0)
        {
            float up = MathF.Min(1f, Snap(Scale + Step));
            double growth = (double)(up * up) / (Scale * Scale);
            if (median * growth < Low * budgetSeconds && (!GrowByTail || tail * growth < budgetSeconds)) Reset(up);
        }
        return Scale;
    }

    // A step from one size to another, judged once the frames at the new size settle against the work before it.
    private void TakeStep(float from, float to, double workBefore)
    {
        _stepFrom = from;
        _workBefore = workBefore;
        Reset(to);
        _stepTo = Scale;
    }

    // The least work of the latest frames.
    private double LeastOfLast(int frames)
    {
        double least = double.MaxValue;
        for (int i = 0; i < frames; i++) least = Math.Min(least, _work[(_next - 1 - i + Window) % Window]);
        return least;
    }

    // The median of the frames at the current size, the latest window of them.
    private double Median()
    {
        for (int i = 0; i < _count; i++) _sorted[i] = _work[(_next - 1 - i + Window) % Window];
        Array.Sort(_sorted, 0, _count);
        int half = _count / 2;
        return _count % 2 == 1 ? _sorted[half] : 0.5 * (_sorted[half - 1] + _sorted[half]);
    }

    // The slow tail of the frames at the current size, from the sorted frames Median leaves.
    private double Tail() => _sorted[Math.Max(0, (int)Math.Ceiling(TailShare * _count) - 1)];

    private void Reset(float scale)
    {
        if (scale != Scale) _count = _over = 0;
        Scale = scale;
    }

    // Whole steps, so repeated changes do not drift.
    private static float Snap(float s) => MathF.Round(s / Step) * Step;
}
