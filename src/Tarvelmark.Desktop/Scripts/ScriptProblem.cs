namespace Tarvelmark.Desktop.Scripts;

/// <summary>A line the parser could not read, with why.</summary>
public readonly record struct ScriptProblem(int Line, string Message)
{
    public override string ToString() => $"input script line {Line}: {Message}";
}
