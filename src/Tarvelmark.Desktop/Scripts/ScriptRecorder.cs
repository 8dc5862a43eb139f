using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Writes what the live devices do as an input script: key transitions, axis changes, and clicks made with the
/// pointer on buttons (as <c>click NAME</c>, which replays through the same button look-up). Keyboard shortcuts that
/// press a button are recorded as their keys only, so a replay does not press the button twice.
/// </summary>
public sealed class ScriptRecorder : IDisposable
{
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<Button> _hooked = new();
    private readonly string[] _keys = InputScript.KnownKeys.ToArray();
    private bool _pointerDown;
    private bool _pointerChanged;
    private bool _routing;
    private double _now;

    public ScriptRecorder(TextWriter output, bool ownsWriter = false)
    {
        _out = output;
        _ownsWriter = ownsWriter;
        _out.WriteLine("# Tarvelmark input script: TIME VERB ARGS, time in seconds of run time");
    }

    public static ScriptRecorder ToFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        return new ScriptRecorder(new StreamWriter(path, false) { AutoFlush = true }, ownsWriter: true);
    }

    /// <summary>Listens to every button of a newly started scene, active or not, for pointer clicks.</summary>
    public void Watch(Scene scene)
    {
        foreach (var b in scene.FindAll<Button>(includeInactive: true))
        {
            if (!_hooked.Add(b)) continue;
            var button = b;
            b.onClick.AddListener(() => OnClicked(button));
        }
    }

    /// <summary>Compares the devices' state with last frame's and writes the changes.</summary>
    public void Capture(InputState input, double runTime)
    {
        _now = runTime;
        foreach (var k in _keys)
        {
            var down = input.IsDown(k);
            if (down == _down.Contains(k)) continue;
            if (down) _down.Add(k); else _down.Remove(k);
            Write(new ScriptEvent(runTime, ScriptVerb.Key, k, down, 0, 0));
        }
        foreach (var axis in InputScript.Axes.Keys)
        {
            var v = input.Axis(axis);
            var old = _axes.TryGetValue(axis, out var o) ? o : 0f;
            if (v == old) continue;
            _axes[axis] = v;
            Write(new ScriptEvent(runTime, ScriptVerb.Axis, axis, false, v, 0));
        }
        _pointerChanged = input.PointerDown != _pointerDown;
        _pointerDown = input.PointerDown;
    }

    /// <summary>Brackets the input router's pass, during which pointer clicks on buttons are recorded.</summary>
    public void BeginRouting() => _routing = true;
    public void EndRouting() => _routing = false;

    private void OnClicked(Button b)
    {
        if (_routing && _pointerChanged) Write(new ScriptEvent(_now, ScriptVerb.Click, b.Owner.Name, false, 0, 0));
    }

    /// <summary>Why the recording could not be written in full, or null while all is well.</summary>
    public string? Failure { get; private set; }

    private bool _closed;

    private void Write(ScriptEvent e)
    {
        if (Failure != null || _closed) return;
        try { _out.WriteLine(e.Format()); }
        catch (Exception x) when (x is IOException or ObjectDisposedException) { Failure = x.Message; }
    }

    /// <summary>Flushes and closes the recording; <see cref="Failure"/> then says whether all of it was written.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _out.Flush();
            if (_ownsWriter) _out.Dispose();
        }
        catch (IOException x)
        {
            Failure ??= x.Message;
        }
    }
}
