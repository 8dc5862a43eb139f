namespace Tarvelmark.Platform.Core;

/// <summary>The engine's log: plain lines on standard output, with no prefixes or levels.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> Lines = new();
    private const int Keep = 20000;

    /// <summary>Where lines go besides the kept list; standard output unless replaced (tests may silence it).</summary>
    public static TextWriter? Output { get; set; } = Console.Out;

    /// <summary>Raised for every line written, after it is kept.</summary>
    public static event Action<string>? LineWritten;

    public static void Line(string text)
    {
        lock (Gate)
        {
            if (Lines.Count >= Keep) Lines.RemoveAt(0);
            Lines.Add(text);
        }
        Output?.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    /// <summary>The lines written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<string> Captured
    {
        get { lock (Gate) return Lines.ToArray(); }
    }

    public static void Clear()
    {
        lock (Gate) Lines.Clear();
    }
}
