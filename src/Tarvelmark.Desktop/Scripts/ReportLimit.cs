namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Says the first <see cref="Shown"/> problems of an input script and counts the rest, so a script of millions of
/// bad lines costs a few log lines, not millions.
/// </summary>
public sealed class ReportLimit
{
    public const int Shown = 20;
    private readonly Action<string> _log;
    private bool _summarised;

    /// <param name="log">Where the lines go: the run's log.</param>
    public ReportLimit(Action<string> log) { _log = log; }

    public int Count { get; private set; }

    public void Report(ScriptProblem problem)
    {
        Count++;
        if (Count <= Shown) _log($"{problem}; skipped");
    }

    /// <summary>Says how many were not shown, once, when there were any.</summary>
    public void Summarise()
    {
        if (_summarised || Count <= Shown) return;
        _summarised = true;
        _log($"input script: {Count - Shown} more bad lines skipped without a line each ({Count} in all)");
    }
}
