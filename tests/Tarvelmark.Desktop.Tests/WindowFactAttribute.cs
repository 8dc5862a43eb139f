namespace Tarvelmark.Desktop.Tests;

/// <summary>A test that opens a window in the test process (see <see cref="WindowTests"/> for when it runs).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTests.InProcessSkip;
}
