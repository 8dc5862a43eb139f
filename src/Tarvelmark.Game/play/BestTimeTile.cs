using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>The HUD tile with the level's best time so far, the one to beat; a new best shows once it is set.</summary>
public class BestTimeTile : Component
{
    public Text? label;

    private LevelResult? _shown;

    protected override void OnStart() =>
        label!.text = TimeText.Of(LevelProgress.Of(Context).Read(Prefs.GetInt(LevelPrefs.Level)).BestTime);

    protected override void OnFrame()
    {
        var result = GameManger._instance?.Result;
        if (result == null || ReferenceEquals(result, _shown)) return;
        _shown = result;
        label!.text = TimeText.Of(result.BestTime);
    }
}
