using Tarvelmark.Desktop.HostStandIns;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Running;

/// <summary>Short lines shown over the picture for a few seconds of real time, newest at the bottom.</summary>
public sealed class NoticeBoard : INoticeBoard
{
    public const double ShowSeconds = 3.0;
    private readonly List<(string Text, double Until)> _lines = new();
    private readonly List<string> _current = new();
    private readonly Func<double> _now;
    private readonly Log _log;

    public NoticeBoard(Func<double> now, Log log) { _now = now; _log = log; }

    public void Show(string text)
    {
        _lines.Add((text, _now() + ShowSeconds));
        _log.Line($"notice: {text}");
    }

    /// <summary>The lines still on show (valid until the next call; read every frame, so it allocates nothing).</summary>
    public IReadOnlyList<string> Current()
    {
        var now = _now();
        _current.Clear();
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now) _lines.RemoveAt(i);
        foreach (var l in _lines) _current.Add(l.Text);
        return _current;
    }
}
