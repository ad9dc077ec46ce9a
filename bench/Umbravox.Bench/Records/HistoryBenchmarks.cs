using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.Tests;

namespace Umbravox.Bench.Records;

/// <summary>The word history at 1,000, 10,000, 100,000 and 1,000,000 records on the real SQLite files: a save after one more event and a start-up load.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class HistoryBenchmarks
{
    /// <summary>Records in the history file before the measured calls.</summary>
    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int Records { get; set; }

    private string folder = null!;
    private SqliteSaveFileStore store = null!;
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("umbravox-bench-history-").FullName;
        scene = NewScene(out store);
        var history = WordHistory.get;
        for (int i = 0; i < Records; i++) history.AddWord("WORD" + i, new DateTime(2026, 1, 1).AddSeconds(i), i % 100 / 100f);
        history.SaveWords();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Close();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What a ghost event costs the history: one record added, the file saved and synced.</summary>
    [Benchmark]
    public void SaveAfterOneMoreEvent()
    {
        var history = WordHistory.get;
        history.AddWord("ECHO", DateTime.Now, 0.5f);
        history.SaveWords();
    }

    /// <summary>A new run reading the whole history file at start-up.</summary>
    [Benchmark]
    public int LoadAtStartUp()
    {
        var s = NewScene(out var fresh);
        int count = WordHistory.get.history.Count;
        fresh.Close();
        return count;
    }

    private Scene NewScene(out SqliteSaveFileStore files)
    {
        files = new SqliteSaveFileStore(folder, new MemoryLog(false));
        var services = TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), saveFiles: files, clock: new SystemClock());
        var s = new Scene(services);
        MainScene.Register(s);
        s.Load(MainScene.Name);
        s.Step(1f / 60);
        Panels.Instance.HideAllScreens();
        return s;
    }
}
