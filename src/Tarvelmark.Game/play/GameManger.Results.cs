using Tarvelmark.Game.WorldTriggers;

namespace Tarvelmark.Game.Play;

// What a finished attempt leaves: the time used, the stars and the best time for the completion panel, and the
// level's record in the progress file. The score of the rules stays as it is beside them.
public partial class GameManger
{
    /// <summary>The last completion of this game scene, for the completion panel; null until one.</summary>
    public LevelResult? Result { get; private set; }

    private void RecordCompletion()
    {
        var clock = TimeControl._instance;
        float used = clock?.TimeUsed ?? 0f;
        int stars = LevelStars.For(clock?.Allowed ?? 0f, used);
        Result = LevelProgress.Of(Context).RecordCompletion(Prefs.GetInt(LevelPrefs.Level), used, stars);
    }

    private void RecordFailure() => LevelProgress.Of(Context).RecordFailure(Prefs.GetInt(LevelPrefs.Level));
}
