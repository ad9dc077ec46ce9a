using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Bench.Storage;

/// <summary>
/// The history file's pattern with 1,000, 10,000 or 100,000 records (a word, a time and a strength each, plus "count"):
/// appending one record and syncing, as the storage sees it, and as a save that puts every record again
/// (with its keys formatted each time, and with them kept).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HistorySaveFileBenchmarks
{
    /// <summary>Records in the file before the measured calls.</summary>
    [Params(1_000, 10_000, 100_000)]
    public int Records { get; set; }

    private const string Name = "wordHistory.es3";
    private static readonly DateTime Start = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private readonly MemoryLog log = new(development: false);
    private readonly List<(string Word, DateTime Time, float Strength)> history = [];
    private readonly List<(string Word, string Time, string Strength)> keys = [];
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

    /// <summary>A save that puts every record again with its keys formatted afresh, then the sync.</summary>
    [Benchmark]
    public bool AppendOneRecordPutEverythingAndSync()
    {
        history.Add(Record(history.Count));
        PutAll();
        return file!.Sync();
    }

    /// <summary>The same save with the keys made once and kept: what the puts themselves cost.</summary>
    [Benchmark]
    public bool AppendOneRecordPutEverythingWithKeptKeysAndSync()
    {
        history.Add(Record(history.Count));
        while (keys.Count < history.Count) keys.Add(Keys(keys.Count));
        file!.PutInt("count", history.Count);
        for (var i = 0; i < history.Count; i++)
        {
            var (word, time, strength) = history[i];
            var (wordKey, timeKey, strengthKey) = keys[i];
            file.PutString(wordKey, word);
            file.PutDateTime(timeKey, time);
            file.PutFloat(strengthKey, strength);
        }
        return file.Sync();
    }

    private void PutAll()
    {
        file!.PutInt("count", history.Count);
        for (var i = 0; i < history.Count; i++)
        {
            var (word, time, strength) = history[i];
            var (wordKey, timeKey, strengthKey) = Keys(i);
            file.PutString(wordKey, word);
            file.PutDateTime(timeKey, time);
            file.PutFloat(strengthKey, strength);
        }
    }

    private static (string Word, string Time, string Strength) Keys(int i) =>
        (string.Format("history.txt?tag={0}_word", i), string.Format("history.txt?tag={0}_time", i), string.Format("history.txt?tag={0}_strength", i));

    private static (string Word, DateTime Time, float Strength) Record(int i) => ($"word{i % 997}", Start.AddSeconds(i * 37), i % 1000 / 1000f);
}
