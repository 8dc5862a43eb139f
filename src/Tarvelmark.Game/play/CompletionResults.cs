using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The completion panel's results beside the score: the time used (extra time included), the level's best time with
/// "new best" when this run beat it, and the stars earned lit among the panel's three.
/// </summary>
public class CompletionResults : Component
{
    public Text? timeText;
    public Text? bestText;
    public SceneObject? newBestBadge;
    /// <summary>The panel's star images, first to third.</summary>
    public SceneObject[] stars = [];
    public Vector4 earnedColor = new(0.96f, 0.65f, 0.14f, 1f);
    public Vector4 missedColor = new(0.75f, 0.73f, 0.69f, 0.55f);

    private LevelResult? _shown;

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var result = GameManger._instance?.Result;
        if (result == null || ReferenceEquals(result, _shown)) return;
        _shown = result;
        timeText!.text = TimeText.Of(result.TimeUsed);
        bestText!.text = TimeText.Of(result.BestTime);
        newBestBadge!.SetActive(result.NewBest);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i].GetComponent<Image>() is { } star) star.iconColor = i < result.Stars ? earnedColor : missedColor;
    }
}
