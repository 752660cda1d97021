using System.Diagnostics.Tracing;

namespace Gloop.Bench;

/// <summary>
/// The runtime's allocation samples added up by type while it is listening: each sample carries the bytes allocated
/// since the one before and names the type of the object that crossed the mark, so large arrays show as what they are.
/// </summary>
sealed class AllocationTicks : EventListener
{
    readonly Dictionary<string, long> _byType = new();
    public bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeAt = e.PayloadNames!.IndexOf("TypeName");
        string type = typeAt >= 0 ? e.Payload[typeAt]?.ToString() ?? "?" : "?";
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + amount;
    }

    public IEnumerable<(string type, long bytes)> Largest(int count)
    {
        lock (_byType) return _byType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToArray();
    }
}
