using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Replays an input script into the frame's input state. Keys held and axes set by the script are set again every
/// frame, so a device poll that rewrites the whole state does not undo them.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    // A frame at 60 Hz is 0.0167 s; times are written to a millionth, so this never reaches the next frame.
    private const double Slack = 1e-4;

    private readonly ScriptReader _script;
    private readonly ReportLimit _problems;
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);
    private ScriptEvent _pending;
    private bool _hasPending;

    /// <param name="script">Read as the run goes: only the lines due so far are read.</param>
    /// <param name="problems">Where the lines that do not play are reported, its lines and the script's alike.</param>
    public ScriptPlayer(ScriptReader script, ReportLimit problems)
    {
        _script = script;
        _problems = problems;
        _hasPending = _script.TryRead(out _pending);
    }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => !_hasPending;

    /// <summary>Plays every event due at <paramref name="runTime"/> seconds of run time (this frame's end).</summary>
    public void Apply(Scene? scene, InputState input, double runTime)
    {
        // Keys the script held before this frame stay down without counting as pressed again.
        foreach (var k in _held) input.KeepKeyDown(k);
        while (_hasPending && _pending.Time <= runTime + Slack)
        {
            var e = _pending;
            _hasPending = _script.TryRead(out _pending);
            switch (e.Verb)
            {
                case ScriptVerb.Key:
                    if (e.Down) _held.Add(e.Name); else _held.Remove(e.Name);
                    input.SetKey(e.Name, e.Down);
                    break;
                case ScriptVerb.Axis:
                    _axes[e.Name] = e.Value;
                    break;
                case ScriptVerb.Click:
                    if (scene == null || !UiActions.ClickByName(scene, e.Name))
                        _problems.Report(new ScriptProblem(e.Line, $"no active, interactable button named or bound to \"{e.Name}\""));
                    break;
            }
        }
        foreach (var (axis, value) in _axes) input.SetAxis(axis, value);
        if (!_hasPending) _problems.Summarise();
    }

    public void Dispose() => _script.Dispose();
}
