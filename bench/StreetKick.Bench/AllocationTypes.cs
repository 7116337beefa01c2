/*
 * Totals sampled managed allocations by type name. The runtime's GC events reach the handler,
 * which adds each sampled amount to its type's total, and the report prints the totals largest
 * first. Nothing is counted until a caller sets the listening flag.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace StreetKick.Bench;

/// <summary>Which types the runtime's allocation sampling (one event per ~100 KB) catches while it listens.</summary>
public sealed class AllocationTypes : EventListener
{
    /// <summary>
    /// Concurrent because events arrive on whichever thread raised them.
    /// </summary>
    public readonly ConcurrentDictionary<string, long> bytes = new();
    public volatile bool listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = nameAt >= 0 ? e.Payload[nameAt]?.ToString() ?? "?" : "?";
        // An event without the 64-bit amount counts as one sampling interval, 100,000 bytes.
        long amount = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt]) : 100_000;
        bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print(TextWriter to)
    {
        foreach (var kv in bytes.OrderByDescending(k => k.Value)) to.WriteLine($"  {kv.Value,10} {kv.Key}");
    }
}
