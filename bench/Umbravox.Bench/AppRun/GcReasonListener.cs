using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// Hears the runtime's own collection events in this process and keeps, for each gen 2 collection,
/// why the runtime started it; the events arrive on a runtime thread, never the app's.
/// </summary>
public sealed class GcReasonListener : EventListener
{
    // The runtime's GC keyword and the reasons of its GCStart event, by number.
    private const EventKeywords GcKeyword = (EventKeywords)1;
    private static readonly string[] Reasons =
    [
        "small object allocation", "induced", "low memory", "empty", "large object allocation", "out of space (small object heap)",
        "out of space (large object heap)", "induced, not forced blocking", "stress", "low memory, induced", "induced, compacting", "low memory, host",
        "pinned object heap allocation", "bgc tuning, soh", "bgc tuning, loh", "bgc stepping",
    ];

    private readonly ConcurrentQueue<string> full = new();

    /// <summary>Frames stepped so far, read when a collection starts; set after construction.</summary>
    public Func<int>? CurrentFrame { get; set; }

    /// <summary>Each gen 2 collection heard, with its reason, in order.</summary>
    public IReadOnlyCollection<string> FullCollections => full;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int depth = Convert.ToInt32(e.Payload![e.PayloadNames.IndexOf("Depth")]);
        int reason = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Reason")]);
        if (depth < 2) return;
        string frame = CurrentFrame is { } f ? $"during frame {f() + 1}" : "before the first frame";
        full.Enqueue($"gen 2 {frame}: {(reason >= 0 && reason < Reasons.Length ? Reasons[reason] : "reason " + reason)}");
    }
}
