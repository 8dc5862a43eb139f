using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Replays an input script into the frame's input state. Keys held and axes set by the script are set again every
/// frame, so a device poll that rewrites the whole state does not undo them.
/// </summary>
public sealed class ScriptPlayer
{
    // A frame at 60 Hz is 0.0167 s; times are written to a millionth, so this never reaches the next frame.
    private const double Slack = 1e-4;

    private readonly IReadOnlyList<ScriptEvent> _events;
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);
    private int _next;
    private readonly Log _log;

    /// <param name="log">The run's log, where a click that finds no button is told.</param>
    public ScriptPlayer(InputScript script, Log log)
    {
        _events = script.Events;
        _log = log;
    }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => _next >= _events.Count;

    /// <summary>Plays every event due at <paramref name="runTime"/> seconds of run time (this frame's end).</summary>
    public void Apply(Scene? scene, InputState input, double runTime)
    {
        // Keys the script held before this frame stay down without counting as pressed again.
        foreach (var k in _held) input.KeepKeyDown(k);
        while (_next < _events.Count && _events[_next].Time <= runTime + Slack)
        {
            var e = _events[_next++];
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
                        _log.Line($"input script line {e.Line}: no active, interactable button named or bound to \"{e.Name}\"; skipped");
                    break;
            }
        }
        foreach (var (axis, value) in _axes) input.SetAxis(axis, value);
    }
}
