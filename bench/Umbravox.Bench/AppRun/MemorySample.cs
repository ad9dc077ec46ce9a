namespace Umbravox.Bench.AppRun;

/// <summary>One look at the process during a long run, with the frames since the previous look.</summary>
/// <param name="AppSeconds">App time of the sample.</param>
/// <param name="WorkingSet">Process working set, bytes.</param>
/// <param name="ManagedHeap">Managed heap in use, bytes.</param>
/// <param name="HeapCommitted">Memory the collector holds for the managed heap, used or not, bytes: what of the working set is the managed heap's.</param>
/// <param name="HistoryCount">Word records held.</param>
/// <param name="Frames">Frames since the previous sample.</param>
/// <param name="MaxFrameMs">Longest step of those frames, milliseconds.</param>
public readonly record struct MemorySample(double AppSeconds, long WorkingSet, long ManagedHeap, long HeapCommitted, int HistoryCount, long Frames, double MaxFrameMs)
{
    public const string CsvHeader = "app_seconds,working_set_bytes,managed_heap_bytes,heap_committed_bytes,history_records,frames,max_frame_ms";

    /// <summary>The sample as a CSV line, invariant culture.</summary>
    public string ToCsv() => FormattableString.Invariant($"{AppSeconds:F1},{WorkingSet},{ManagedHeap},{HeapCommitted},{HistoryCount},{Frames},{MaxFrameMs:F3}");

    /// <summary>Reads a line written by <see cref="ToCsv"/>.</summary>
    public static MemorySample Parse(string line)
    {
        var f = line.Split(',');
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return new MemorySample(double.Parse(f[0], c), long.Parse(f[1], c), long.Parse(f[2], c), long.Parse(f[3], c), int.Parse(f[4], c), long.Parse(f[5], c), double.Parse(f[6], c));
    }
}
