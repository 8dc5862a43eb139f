/*
 * Listens for runtime allocation events from construction on, but tallies them by type name only
 * while On is set; Print then lists the 25 most sampled types.
 */
using System.Diagnostics.Tracing;

namespace Tarvelmark.Bench.Game;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to say what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        // A missing or non-string type name is tallied under "?", so the sample still counts.
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        // Events can arrive on whichever thread allocates, so updates and Print share this lock.
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (_types)
            foreach (var (name, n) in _types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{n,6} {name}");
    }
}
