namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>Where shared text goes: the system clipboard in a window, nowhere headless.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>False where text set here goes nowhere (headless runs): nothing is said to be copied then.</summary>
    bool Copies => true;
}
