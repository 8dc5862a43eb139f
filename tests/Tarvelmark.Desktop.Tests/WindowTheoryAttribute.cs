namespace Tarvelmark.Desktop.Tests;

/// <summary>A table of cases that opens a window in the test process (see <see cref="WindowTests"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTests.InProcessSkip;
}
