using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Zest.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB allocated) by type, so the frame
/// benchmark can say what a frame's bytes are: run it with ZEST_BENCH_ALLOC=1.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, long> _bytesByType = new();

    public bool Sampling { get; set; }

    public IEnumerable<KeyValuePair<string, long>> Largest(int count) => _bytesByType.OrderByDescending(p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!Sampling || data.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || data.Payload is null) return;
        var type = data.PayloadNames?.IndexOf("TypeName") is int i and >= 0 ? data.Payload[i] as string ?? "?" : "?";
        var amount = data.PayloadNames?.IndexOf("AllocationAmount64") is int j and >= 0 ? Convert.ToInt64(data.Payload[j], System.Globalization.CultureInfo.InvariantCulture) : 0L;
        _bytesByType.AddOrUpdate(type, amount, (_, total) => total + amount);
    }
}
