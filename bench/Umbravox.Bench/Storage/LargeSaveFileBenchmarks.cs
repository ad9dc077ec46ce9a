/*
 * Measures a save file far larger than one change to it. Setup fills the file through one store,
 * closes that store and opens the file again through a second, which the sync benchmark then keeps
 * using. The open benchmark creates its own store over the same folder on each call.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Bench.Storage;

/// <summary>A save file of 300,000 keys: syncing one change, and opening it whole.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LargeSaveFileBenchmarks
{
    private const int Keys = 300_000;
    private const string Name = "large.es3";

    private readonly MemoryLog log = new(development: false);
    private string folder = "";
    private SqliteSaveFileStore? store;
    private ISaveFile? file;
    /// <summary>
    /// Goes up with each call, so every put stores a value different from the one before it.
    /// </summary>
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "umbravox-bench-" + Guid.NewGuid().ToString("N"));
        using (var writer = new SqliteSaveFileStore(folder, log))
        {
            var large = writer.Open(Name);
            var start = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);
            for (var i = 0; i < Keys; i++)
            {
                // Four keys share a tag, one of each value type: i = 4003 gives
                // "history.txt?tag=1000_3" and, with remainder 3, an int.
                var key = $"history.txt?tag={i / 4}_{i % 4}";
                switch (i % 4)
                {
                    case 0: large.PutString(key, $"word {i}"); break;
                    case 1: large.PutDateTime(key, start.AddSeconds(i)); break;
                    case 2: large.PutFloat(key, i / (float)Keys); break;
                    default: large.PutInt(key, i); break;
                }
            }
            if (!large.Sync()) throw new InvalidOperationException("Setup could not write the file: " + string.Join("; ", log.Lines));
        }
        store = new SqliteSaveFileStore(folder, log);
        file = store.Open(Name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store?.Close();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public bool SyncAfterOneChangedKey()
    {
        file!.PutInt("history.txt?tag=1000_3", next++);
        return file.Sync();
    }

    /// <summary>
    /// Reads the key written for i = 3, so the result is 3; -1 would mean the key was not found.
    /// </summary>
    [Benchmark]
    public int OpenAndReadWhole()
    {
        using var reader = new SqliteSaveFileStore(folder, log);
        return reader.Open(Name).GetInt("history.txt?tag=0_3", -1);
    }
}
