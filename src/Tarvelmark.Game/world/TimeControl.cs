using Tarvelmark.Game.Bridges;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.WorldTriggers;

/// <summary>
/// The level clock: takes the level's time from the table, counts it down in game time while started and raises
/// the time-up failure once it is used up. The game manager starts and stops it.
/// </summary>
public class TimeControl : Component
{
    /// <summary>The clock of the current game scene.</summary>
    [ThreadStatic] public static TimeControl? _instance;

    // Class-wide as the rules say, but each world sees its own.
    static TimeControl() => ClassWide.ResetWhenWorldIsMade(() => _instance = null);

    private const float ExtraSeconds = 40f;

    /// <summary>Seconds allowed per level; entry k belongs to level k + 1.</summary>
    public float[] LevelsAssignTime = [];
    /// <summary>1 while counting down; any other value: stopped.</summary>
    public int TimeStartStatus;
    /// <summary>Remaining seconds; may fall below 0.</summary>
    private float LevelTime;
    /// <summary>Where the remaining time is shown.</summary>
    public Text? Timetxt;

    // The whole-seconds value on the label, so the text is only made anew when it changes; null while the label
    // shows anything else.
    private long? _shownWhole;

    /// <summary>The remaining seconds (tests, the dump, the autoplay driver).</summary>
    internal float Remaining => LevelTime;

    /// <summary>The level's own time from the table (0 when the level has none).</summary>
    public float Allowed { get; private set; }

    /// <summary>Extra seconds granted so far in this attempt.</summary>
    public float ExtraGranted { get; private set; }

    /// <summary>True once "+40 s" has been taken in this attempt: a new attempt (a new game scene) may take it again.</summary>
    public bool ExtraTaken { get; private set; }

    /// <summary>The clock's time used so far, extra time included.</summary>
    public float TimeUsed => Allowed + ExtraGranted - LevelTime;

    /// <summary>Shown on the extra-time button once it has been taken.</summary>
    public const string ExtraUsedLabel = "+40 s used";

    protected override void OnLoad()
    {
        _instance = this;
        TimeStartStatus = 0;
    }

    protected override void OnStart()
    {
        int level = Prefs.GetInt(LevelPrefs.Level);
        // A table shorter than the level needs gives that level no time, as a missing entry would.
        if (level < 1 || level > 20 || level > LevelsAssignTime.Length) return;
        LevelTime = LevelsAssignTime[level - 1];
        Allowed = LevelTime;
        ShowGeneral();
    }

    protected override void OnFrame()
    {
        if (TimeStartStatus == 1)
        {
            LevelTime -= Time.Delta;
            long whole = NumberText.RoundWhole(LevelTime);
            if (_shownWhole != whole)
            {
                Timetxt!.text = NumberText.Whole(LevelTime);
                _shownWhole = whole;
            }
        }
        if (LevelTime <= 0)
        {
            TimeStartStatus = 0;
            var gm = GameManger._instance;
            if (gm == null) return;
            gm.TimeUpStatus = true;
            // So that the time-up message, not the speed-limit one, is chosen.
            gm.speedlimitStatus = false;
            gm.levelFailedStatus = 1;
        }
    }

    /// <summary>
    /// Tells the host, then grants 40 more seconds; a failed notification grants nothing. Once per attempt: after that
    /// the buttons bound to it show as used and take no more presses.
    /// </summary>
    public void ADDtime()
    {
        if (ExtraTaken)
        {
            Log.Line("extra time: already taken in this attempt");
            return;
        }
        AdMander.Instance?.AddTime();
        AddTimeCallBack();
        ExtraTaken = true;
        ShowExtraUsed();
    }

    public void AddTimeCallBack()
    {
        LevelTime += ExtraSeconds;
        ExtraGranted += ExtraSeconds;
        ShowGeneral();
    }

    private void ShowExtraUsed()
    {
        foreach (var b in Scene!.FindAll<Button>(includeInactive: true))
        {
            if (b.target != Owner || b.operation != nameof(ADDtime)) continue;
            b.interactable = false;
            if (b.Owner.GetComponentInChildren<Text>() is { } label) label.text = ExtraUsedLabel;
        }
    }

    private void ShowGeneral()
    {
        Timetxt!.text = NumberText.General(LevelTime);
        _shownWhole = null;
    }
}
