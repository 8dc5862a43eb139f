namespace Tarvelmark.Desktop.Tests;

/// <summary>A test that starts the program in a window (see <see cref="WindowTests"/> for when it runs).</summary>
public sealed class ProgramWindowFactAttribute : FactAttribute
{
    public ProgramWindowFactAttribute() => Skip = WindowTests.ProgramSkip;
}
