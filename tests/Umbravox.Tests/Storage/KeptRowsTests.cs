using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;

namespace Umbravox.Tests.Storage;

/// <summary>A file whose record rows its owner keeps: memory holds no copy of them, and the stored file loses none.</summary>
public sealed class KeptRowsTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0);

    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    private string Path => folder.File(SaveSystem.HistoryFileName);

    /// <summary>Every row of the stored file, as key|type|value, read by a store without a keeper.</summary>
    private List<string> StoredRows()
    {
        using var db = new RawDb(Path);
        var rows = new List<string>();
        for (long i = 0, n = db.Long("SELECT count(*) FROM entries"); i < n; i++)
            rows.Add((string)db.Scalar($"SELECT key || '|' || type || '|' || value FROM entries ORDER BY key LIMIT 1 OFFSET {i}")!);
        return rows;
    }

    private static void Fill(ISaveFile file, int records, int from = 0)
    {
        file.PutInt(SaveSystem.CountKey, records);
        for (int i = from; i < records; i++)
        {
            file.PutString(SaveSystem.WordKey(i), "W" + i);
            file.PutDateTime(SaveSystem.TimeKey(i), Start.AddMinutes(i));
            file.PutFloat(SaveSystem.StrengthKey(i), i % 100 / 100f);
        }
    }

    private void Written(int records, params (string Key, string Word)[] others)
    {
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open(SaveSystem.HistoryFileName);
            Fill(file, records);
            foreach (var (key, word) in others) file.PutString(key, word);
            Assert.True(file.Sync());
        }
    }

    [Fact]
    public void TheKeeperTakesTheRecordRowsAndTheFileHoldsOnlyTheRestWhileWritesStillReachTheDisk()
    {
        Written(300, ("history.txt?tag=007_word", "leading zero"), ("note", "kept here"));

        var rows = new HistoryRows();
        using var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(SaveSystem.HistoryFileName, rows);
        Assert.Equal(900, rows.Count);
        Assert.Equal(3, file.KeyCount);
        Assert.False(file.Contains(SaveSystem.WordKey(5)));
        Assert.Equal("leading zero", file.GetString("history.txt?tag=007_word"));
        Assert.True(rows.TryGetWord(299, out var word) && word == "W299");
        Assert.True(rows.TryGetTime(7, out var time) && time == Start.AddMinutes(7));

        var load = HistoryFileReader.Read(file, Start, rows);
        Assert.Equal(300, load.Records.Count);
        Assert.Equal(300, load.Whole);
        Assert.False(load.Problems.Any);
        rows.Release();

        // A delete of record 1 as the app makes it: the later ones move down, the last index goes.
        file.PutInt(SaveSystem.CountKey, 299);
        for (int i = 1; i < 299; i++)
        {
            file.PutString(SaveSystem.WordKey(i), "W" + (i + 1));
            file.PutDateTime(SaveSystem.TimeKey(i), Start.AddMinutes(i + 1));
            file.PutFloat(SaveSystem.StrengthKey(i), (i + 1) % 100 / 100f);
        }
        file.Remove(SaveSystem.WordKey(299));
        file.Remove(SaveSystem.TimeKey(299));
        file.Remove(SaveSystem.StrengthKey(299));
        Assert.True(file.Sync());
        Assert.Equal(1 + 298 * 3 + 3, file.Engine.LastSyncWrites);
        Assert.Equal(0, file.Engine.Content.KeptChanges.Count);
        Assert.False(file.IsDirty);
        Assert.Equal(3, file.KeyCount);
        file.Close();

        using var reopened = new SqliteSaveFileStore(folder.Path, log);
        var all = reopened.Open(SaveSystem.HistoryFileName);
        Assert.Equal(1 + 299 * 3 + 2, all.KeyCount);
        Assert.Equal(299, all.GetInt(SaveSystem.CountKey, 0));
        Assert.Equal("W0", all.GetString(SaveSystem.WordKey(0)));
        Assert.Equal("W2", all.GetString(SaveSystem.WordKey(1)));
        Assert.Equal("W299", all.GetString(SaveSystem.WordKey(298)));
        Assert.Equal(Start.AddMinutes(299), all.GetDateTime(SaveSystem.TimeKey(298)));
        Assert.False(all.Contains(SaveSystem.WordKey(299)));
        Assert.Equal("leading zero", all.GetString("history.txt?tag=007_word"));
        Assert.Equal("kept here", all.GetString("note"));
    }

    [Fact]
    public void AStoredFileThatGoesWhileItsRowsAreKeptIsWrittenWholeOnlyOnceTheOwnerPutsThemAgain()
    {
        Written(50);
        var rows = new HistoryRows();
        using var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(SaveSystem.HistoryFileName, rows);
        var records = HistoryFileReader.Read(file, Start, rows).Records;
        rows.Release();
        Assert.False(file.MustBeWrittenWhole);

        file.Close();
        foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
        file.PutString(SaveSystem.WordKey(50), "NEW");
        file.PutInt(SaveSystem.CountKey, 51);

        // Writing memory alone would make a file of one record under a count of 51.
        Assert.False(file.Sync());
        Assert.True(file.MustBeWrittenWhole);
        Assert.False(File.Exists(Path));

        file.Clear();
        Assert.False(file.MustBeWrittenWhole);
        Fill(file, 50);
        Assert.True(file.Sync());
        Assert.False(file.MustBeWrittenWhole);
        Assert.Equal(1 + 50 * 3, StoredRows().Count);
        Assert.Equal(50, records.Count);
    }

    [Fact]
    public void ADamagedFileWhoseRowsAreKeptIsSetAsideAndWaitsForTheOwnerInsteadOfLosingThem()
    {
        Written(40);
        using (var db = new RawDb(Path)) db.Execute("INSERT INTO entries VALUES('odd', 'blob', x'00')");
        var damaged = File.ReadAllBytes(Path);

        var rows = new HistoryRows();
        using var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(SaveSystem.HistoryFileName, rows);
        Assert.Equal(120, rows.Count);
        Assert.True(file.MustBeWrittenWhole);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SaveSystem.HistoryFileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(file.Sync());
        Assert.Equal(damaged, File.ReadAllBytes(Path));

        var records = HistoryFileReader.Read(file, Start, rows).Records;
        file.Clear();
        Fill(file, records.Count);
        Assert.True(file.Sync());
        Assert.Equal(1 + 40 * 3, StoredRows().Count);
    }

    [Fact]
    public void OnlyKeysInTheFormTheAppWritesAreKeptAndScatteredHugeIndexesStayInTheFile()
    {
        var rows = new HistoryRows();
        Assert.True(rows.Keeps(SaveSystem.WordKey(0)));
        Assert.True(rows.Keeps(SaveSystem.StrengthKey(int.MaxValue)));
        foreach (var key in new[] { "count", "history.txt?tag=_word", "history.txt?tag=01_word", "history.txt?tag=2147483648_word", "history.txt?tag=3_words", "history.txt?tag=3", "History.txt?tag=3_word" })
            Assert.False(rows.Keeps(key), key);

        // A word under a time's key is no time: it stays in the file, where the reader finds it and says what it is.
        Assert.False(rows.TakeText("history.txt?tag=3_time"u8, "x"));
        for (int i = 0; i < 40; i++) rows.TakeText(System.Text.Encoding.UTF8.GetBytes(SaveSystem.WordKey(i * 5_000_000)), "far");
        Assert.InRange(rows.Count, 16, 17);
    }
}
