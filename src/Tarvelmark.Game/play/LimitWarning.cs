using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The HUD's limit sign: shown as soon as the guide's next point carries a limit, before its marker posts it, and
/// while a limit is in force; its number is the limit and its note says whether it lies ahead or holds now.
/// </summary>
public class LimitWarning : Component
{
    public RouteGuide? guide;
    /// <summary>The sign's panel, shown and hidden with it.</summary>
    public SceneObject? sign;
    /// <summary>The limit's number, in km/h.</summary>
    public Text? number;
    /// <summary>"AHEAD" before the limit is posted, "km/h" once it is.</summary>
    public Text? note;

    private int _shownLimit = -1;
    private bool _shownAhead;

    /// <summary>The limit the sign shows (0: hidden) and whether it is still ahead.</summary>
    public (int Limit, bool Ahead) Showing { get; private set; }

    protected override void OnFrame()
    {
        int posted = (int)(GameManger._instance?.PostedLimit ?? 0f);
        int ahead = guide == null || !guide.IsActiveAndEnabled ? 0 : guide.Follower.NextLimit;
        // A limit in force wins; a lower one ahead is shown only once it is posted.
        int limit = posted > 0 ? posted : ahead;
        bool isAhead = posted == 0 && ahead > 0;
        Showing = (limit, isAhead);
        if (limit == _shownLimit && isAhead == _shownAhead) return;
        _shownLimit = limit;
        _shownAhead = isAhead;
        if (sign != null && sign.ActiveSelf != limit > 0) sign.SetActive(limit > 0);
        if (number != null) number.text = limit > 0 ? NumberText.Integer(limit) : "";
        if (note != null) note.text = limit <= 0 ? "" : isAhead ? "AHEAD" : "km/h";
    }
}
