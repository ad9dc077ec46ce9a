using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Bench.Storage;

/// <summary>
/// The history file's pattern with 100,000 records (a word, a time and a strength each, plus "count"):
/// appending one record and syncing, as the storage sees it, and as a save that puts every record again.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HistorySaveFileBenchmarks
{
    private const int Records = 100_000;
    private const string Name = "wordHistory.es3";
    private static readonly DateTime Start = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private readonly MemoryLog log = new(development: false);
    private readonly List<(string Word, DateTime Time, float Strength)> history = [];
    private string folder = "";
    private SqliteSaveFileStore? store;
    private ISaveFile? file;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "umbravox-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteSaveFileStore(folder, log);
        file = store.Open(Name);
        for (var i = 0; i < Records; i++) history.Add(Record(i));
        PutAll();
        if (!file.Sync()) throw new InvalidOperationException("Setup could not write the file: " + string.Join("; ", log.Lines));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store?.Close();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The puts that differ after one ghost event, then the sync.</summary>
    [Benchmark]
    public bool AppendOneRecordAndSync()
    {
        var i = history.Count;
        var record = Record(i);
        history.Add(record);
        file!.PutInt("count", history.Count);
        file.PutString($"history.txt?tag={i}_word", record.Word);
        file.PutDateTime($"history.txt?tag={i}_time", record.Time);
        file.PutFloat($"history.txt?tag={i}_strength", record.Strength);
        return file.Sync();
    }

    /// <summary>A save that puts every record again, keys built each time, then the sync.</summary>
    [Benchmark]
    public bool AppendOneRecordPutEverythingAndSync()
    {
        history.Add(Record(history.Count));
        PutAll();
        return file!.Sync();
    }

    private void PutAll()
    {
        file!.PutInt("count", history.Count);
        for (var i = 0; i < history.Count; i++)
        {
            var (word, time, strength) = history[i];
            file.PutString(string.Format("history.txt?tag={0}_word", i), word);
            file.PutDateTime(string.Format("history.txt?tag={0}_time", i), time);
            file.PutFloat(string.Format("history.txt?tag={0}_strength", i), strength);
        }
    }

    private static (string Word, DateTime Time, float Strength) Record(int i) => ($"word{i % 997}", Start.AddSeconds(i * 37), i % 1000 / 1000f);
}
