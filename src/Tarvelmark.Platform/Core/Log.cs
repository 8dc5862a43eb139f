namespace Tarvelmark.Platform.Core;

/// <summary>A run's log: plain lines on standard output, with no prefixes or levels, the latest kept for the dump.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private const int Keep = 20000;

    /// <summary>Where lines go besides the kept list; standard output unless replaced (tests may silence it).</summary>
    public TextWriter? Output { get; set; } = Console.Out;

    /// <summary>Raised for every line written, after it is kept.</summary>
    public event Action<string>? LineWritten;

    public void Line(string text)
    {
        lock (_gate)
        {
            if (_lines.Count >= Keep) _lines.RemoveAt(0);
            _lines.Add(text);
        }
        Output?.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    /// <summary>The lines written since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<string> Captured
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
