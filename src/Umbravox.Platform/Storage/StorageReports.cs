using System.Collections.Concurrent;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Where the stores leave what the user should be told; the app takes the reports between frames.
/// A file reports each problem once until it recovers, so a fault that lasts does not repeat itself.
/// Reports may come from any thread.
/// </summary>
public sealed class StorageReports
{
    private readonly ConcurrentQueue<StorageReport> queue = new();

    /// <summary>Leaves a report for the app.</summary>
    public void Add(StorageReport report) => queue.Enqueue(report);

    /// <summary>The oldest report not yet taken; false when there is none.</summary>
    public bool TryTake(out StorageReport report) => queue.TryDequeue(out report!);
}
