using System.Diagnostics;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>Starts a program; the desktop uses the system's, tests record what would have started.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo info);

    /// <summary>False where nothing is started (headless runs, which log the program instead).</summary>
    bool Starts => true;
}
