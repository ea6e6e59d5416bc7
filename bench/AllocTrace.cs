/*
 * Counts the runtime's allocation tick events by type name, but only while the owner has counting
 * switched on. It subscribes as soon as the runtime's event source is announced.
 */
using System.Diagnostics.Tracing;

namespace Wordbrawn.Bench;

/// <summary>Samples what allocates (the runtime reports a type about every 100 KB) while a benchmark runs.</summary>
public sealed class AllocTrace : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i]?.ToString() ?? "?";
        int kind = e.PayloadNames!.IndexOf("AllocationKind");
        if (kind >= 0 && Convert.ToInt32(e.Payload[kind]) == 1) name = "LOH " + name;
        // Events can arrive on whichever thread allocated, so reading a count and writing it back
        // must happen under one lock.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
