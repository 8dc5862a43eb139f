namespace Tarvelmark.Desktop.Tests;

/// <summary>The program run in-process, as a player would start it, with its output captured.</summary>
public sealed record ProgramRun(int Exit, string Out, string Err)
{
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
