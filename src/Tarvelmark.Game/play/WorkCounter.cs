using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The HUD's work counter in counted levels: work done against what the finish needs ("7 / 15"), rewritten the
/// frame the count changes, with a short highlight on each new item. Hidden in levels whose finish counts nothing.
/// </summary>
public class WorkCounter : Component
{
    /// <summary>How long a new item stays highlighted, in seconds.</summary>
    public const float HighlightSeconds = 0.6f;

    public LevelBook? book;
    /// <summary>The counter's panel, shown only in counted levels.</summary>
    public SceneObject? panel;
    public Text? readout;
    /// <summary>What the counter counts ("ROCKS", "SAND", "MARKS").</summary>
    public Text? caption;
    public Vector4 color = Vector4.One;
    public Vector4 highlightColor = new(1f, 0.83f, 0f, 1f);
    /// <summary>The readout grows by this much at the start of a highlight.</summary>
    public float highlightGrowth = 0.35f;

    private int _shownCount = -1;
    private int _needed = -1;
    private float _highlightLeft;

    /// <summary>Whether the last item's highlight still shows.</summary>
    public bool Highlighted => _highlightLeft > 0f;

    protected override void OnFrame()
    {
        var row = book?.Current;
        var gm = GameManger._instance;
        bool counted = row != null && row.work != FinishWork.None && row.needed > 0 && gm != null;
        if (panel != null && panel.ActiveSelf != counted) panel.SetActive(counted);
        if (!counted) { _shownCount = -1; return; }
        int count = gm!.count;
        if (count != _shownCount || row!.needed != _needed)
        {
            if (_shownCount >= 0 && count > _shownCount) _highlightLeft = HighlightSeconds;
            _shownCount = count;
            _needed = row!.needed;
            if (readout != null) readout.text = Format(count, row.needed);
            if (caption != null) caption.text = CaptionOf(row.work);
        }
        if (readout == null) return;
        if (_highlightLeft > 0f)
        {
            _highlightLeft = MathF.Max(0f, _highlightLeft - Time.UnscaledDelta);
            float k = _highlightLeft / HighlightSeconds;
            readout.color = Vector4.Lerp(color, highlightColor, MathF.Min(1f, k * 2f));
            float s = 1f + highlightGrowth * k;
            readout.Owner.LocalScale = new Vector3(s, s, 1f);
        }
        else if (readout.Owner.LocalScale.X != 1f || readout.color != color)
        {
            readout.color = color;
            readout.Owner.LocalScale = Vector3.One;
        }
    }

    /// <summary>The counter's text: done over needed, "7 / 15"; made once for each pair and kept, as the HUD's numbers are.</summary>
    public static string Format(int done, int needed)
    {
        lock (KeptGuard)
        {
            if (!Kept.TryGetValue((done, needed), out var text))
                Kept[(done, needed)] = text = NumberText.Integer(done) + " / " + NumberText.Integer(needed);
            return text;
        }
    }

    private static readonly Dictionary<(int, int), string> Kept = new();
    private static readonly Lock KeptGuard = new();

    public static string CaptionOf(FinishWork work) => work switch
    {
        FinishWork.Rocks => "ROCKS",
        FinishWork.Sand => "SAND",
        FinishWork.Paint => "MARKS",
        _ => "",
    };
}
