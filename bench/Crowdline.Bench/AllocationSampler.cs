using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Crowdline.Bench;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by
/// the type being allocated: a profiler-free look at what a steady loop still allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    readonly ConcurrentDictionary<string, int> byType = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        byType.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    public void Print(TextWriter to)
    {
        foreach (var (type, n) in byType.OrderByDescending(p => p.Value)) to.WriteLine($"  {n,5}  {type}");
    }
}
