using System.Diagnostics.Tracing;

namespace Chalkdust.Bench;

/// <summary>Listens to the runtime's allocation ticks (one per ~100 KB allocated) and counts them by type name.</summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _ticks = new();
    private volatile bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    public IEnumerable<KeyValuePair<string, int>> Ticks { get { lock (_ticks) return _ticks.OrderByDescending(p => p.Value).ToList(); } }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // GC keyword, verbose: AllocationTick carries the type name of the object that crossed the threshold.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        int i = eventData.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? eventData.Payload?[i] as string ?? "?" : "?";
        lock (_ticks) _ticks[name] = _ticks.GetValueOrDefault(name) + 1;
    }
}
