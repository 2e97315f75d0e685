using System.Diagnostics.Tracing;

namespace Chalkdust.Bench;

/// <summary>Notes each method the runtime compiles (name and time), so a slow frame's compiled code can be named.</summary>
public sealed class JitListener : EventListener
{
    private readonly List<(DateTime at, string method)> _compiled = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // JIT keyword, verbose: MethodJittingStarted carries the namespace (the type) and name of the method.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName != "MethodJittingStarted_V1" && eventData.EventName != "MethodJittingStarted") return;
        if (eventData.PayloadNames is not { } names || eventData.Payload is not { } payload) return;
        int ns = names.IndexOf("MethodNamespace"), name = names.IndexOf("MethodName");
        int sig = names.IndexOf("MethodSignature");
        var method = $"{(ns >= 0 ? payload[ns] : "?")}::{(name >= 0 ? payload[name] : "?")} {(sig >= 0 ? payload[sig] : "")} [thread {eventData.OSThreadId}]";
        lock (_compiled) _compiled.Add((eventData.TimeStamp.ToUniversalTime(), method));
    }

    /// <summary>Methods compiled between <paramref name="from"/> and <paramref name="to"/> (UTC), after the events came in.</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        lock (_compiled) return _compiled.Where(c => c.at >= from && c.at <= to).Select(c => c.method).ToList();
    }
}
