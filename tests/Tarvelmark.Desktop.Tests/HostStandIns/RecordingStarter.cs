/*
 * Records each start request instead of running it, or throws Fail, when set, before anything is
 * recorded.
 */
using System.Diagnostics;
using Tarvelmark.Desktop.HostStandIns;

namespace Tarvelmark.Desktop.Tests.HostStandIns;

public sealed class RecordingStarter : IProcessStarter
{
    public readonly List<ProcessStartInfo> Started = new();
    public Exception? Fail;

    public void Start(ProcessStartInfo info)
    {
        if (Fail != null) throw Fail;
        Started.Add(info);
    }
}
