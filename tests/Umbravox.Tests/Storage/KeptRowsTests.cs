/*
 * Checks a history file opened with a HistoryRows keeper, which takes the record rows at Open
 * while the file's memory holds only the other keys. Written first makes the file through a store
 * without a keeper; a test then reopens it with one, changes it and calls Sync. The result is read
 * back by a store without a keeper or by direct SQL, since the keeper's file cannot show the
 * record rows itself. Each record makes three rows (word, time, strength) and the count makes one
 * more, which is where sums such as 1 + 50 * 3 come from.
 */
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
        // RawDb gives one value per query, so each row is fetched by its offset; ORDER BY key
        // makes each offset name a different row. The cast needs text, which || gives as long as
        // no column is NULL.
        for (long i = 0, n = db.Long("SELECT count(*) FROM entries"); i < n; i++)
            rows.Add((string)db.Scalar($"SELECT key || '|' || type || '|' || value FROM entries ORDER BY key LIMIT 1 OFFSET {i}")!);
        return rows;
    }

    private static void Fill(ISaveFile file, int records, int from = 0)
    {
        // The count is the end index, not the number of records written by this call.
        file.PutInt(SaveSystem.CountKey, records);
        for (int i = from; i < records; i++)
        {
            file.PutString(SaveSystem.WordKey(i), "W" + i);
            file.PutDateTime(SaveSystem.TimeKey(i), Start.AddMinutes(i));
            // The remainder is taken first, so record 250 gets 50 / 100f = 0.5 and strengths stay
            // between 0 and 0.99.
            file.PutFloat(SaveSystem.StrengthKey(i), i % 100 / 100f);
        }
    }

    /// <summary>
    /// The store is disposed before this returns, so a test opens a finished file that no other
    /// store holds.
    /// </summary>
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
        // 300 records of three rows are kept. The three keys left in the file are the count, the
        // note and the word under 007, whose leading zeros are not the form the app writes for 7.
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
        // One count, 298 moved records of three rows and three removals make 898 writes. The
        // changes to kept keys wait in KeptChanges until the sync and do not enter the file's own
        // keys, so KeyCount is still 3 afterwards.
        Assert.Equal(1 + 298 * 3 + 3, file.Engine.LastSyncWrites);
        Assert.Equal(0, file.Engine.Content.KeptChanges.Count);
        Assert.False(file.IsDirty);
        Assert.Equal(3, file.KeyCount);
        file.Close();

        using var reopened = new SqliteSaveFileStore(folder.Path, log);
        var all = reopened.Open(SaveSystem.HistoryFileName);
        Assert.Equal(1 + 299 * 3 + 2, all.KeyCount);
        Assert.Equal(299, all.GetInt(SaveSystem.CountKey, 0));
        // Record 0 lies before the deleted one and stays put; index 1 now has the old record 2,
        // and index 298 the old 299.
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

        // Closing first means this store no longer has the stored file open when it is deleted.
        // The same object is used again afterwards, so Close does not end its use.
        file.Close();
        foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
        file.PutString(SaveSystem.WordKey(50), "NEW");
        file.PutInt(SaveSystem.CountKey, 51);

        // Writing memory alone would make a file of one record under a count of 51.
        Assert.False(file.Sync());
        Assert.True(file.MustBeWrittenWhole);
        Assert.False(File.Exists(Path));

        // Clear is the owner's word that it will put every row again. It lifts the block at once,
        // so the owner must follow it with all the records before the next Sync.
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
        // A row of type 'blob' is enough to make the file count as damaged, though its 120 record
        // rows can still be read and kept.
        using (var db = new RawDb(Path)) db.Execute("INSERT INTO entries VALUES('odd', 'blob', x'00')");
        var damaged = File.ReadAllBytes(Path);

        var rows = new HistoryRows();
        using var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(SaveSystem.HistoryFileName, rows);
        Assert.Equal(120, rows.Count);
        Assert.True(file.MustBeWrittenWhole);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SaveSystem.HistoryFileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Until the owner acts, Sync refuses and leaves the stored file byte for byte as it was,
        // even with an identical copy set aside.
        Assert.False(file.Sync());
        Assert.Equal(damaged, File.ReadAllBytes(Path));

        var records = HistoryFileReader.Read(file, Start, rows).Records;
        file.Clear();
        Fill(file, records.Count);
        Assert.True(file.Sync());
        // The 121 rows are the count and the 40 records; the odd row is not carried over.
        Assert.Equal(1 + 40 * 3, StoredRows().Count);
    }

    [Fact]
    public void OnlyKeysInTheFormTheAppWritesAreKeptAndScatteredHugeIndexesStayInTheFile()
    {
        var rows = new HistoryRows();
        Assert.True(rows.Keeps(SaveSystem.WordKey(0)));
        Assert.True(rows.Keeps(SaveSystem.StrengthKey(int.MaxValue)));
        // These miss the form by a single point each: no index, a leading zero, an index one above
        // int.MaxValue, a longer or missing ending, or a capital letter in the prefix.
        foreach (var key in new[] { "count", "history.txt?tag=_word", "history.txt?tag=01_word", "history.txt?tag=2147483648_word", "history.txt?tag=3_words", "history.txt?tag=3", "History.txt?tag=3_word" })
            Assert.False(rows.Keeps(key), key);

        // A word under a time's key is no time: it stays in the file, where the reader finds it and says what it is.
        Assert.False(rows.TakeText("history.txt?tag=3_time"u8, "x"));
        // The indexes run from 0 to 195,000,000 in steps of 5,000,000, and only 16 or 17 of the 40
        // may be taken.
        for (int i = 0; i < 40; i++) rows.TakeText(System.Text.Encoding.UTF8.GetBytes(SaveSystem.WordKey(i * 5_000_000)), "far");
        Assert.InRange(rows.Count, 16, 17);
    }

    /// <summary>
    /// Gives the values Fill writes for the same i, so "W" + i in a result tells which record
    /// landed there.
    /// </summary>
    private static Word Record(int i) => new("W" + i, Start.AddMinutes(i), i % 100 / 100f);

    /// <summary>The records under the indexes from "from" on, copied as a rewrite copies them.</summary>
    private static HistoryRewrite Rewrite(int from, IEnumerable<Word> records)
    {
        // A record's place in the list is its index in the file, so "from" copies of record 0 fill
        // the places before the first one to be rewritten. With from = 50, the first given record
        // lands at index 50. Finish has to come before Rewrite.
        var copy = new RecordsCopy([.. Enumerable.Repeat(Record(0), from), .. records], from);
        copy.Finish();
        return copy.Rewrite();
    }

    /// <summary>Reads the history file back whole through a store without a keeper.</summary>
    private ISaveFile Reopened(SqliteSaveFileStore store) => store.Open(SaveSystem.HistoryFileName);

    [Fact]
    public void ARowSetMovesEveryLaterRecordDownInOnePassWhileChangesBeforeAndAfterItKeepTheirOrder()
    {
        Written(3000, ("history.txt?tag=007_word", "leading zero"), ("note", "kept here"));
        var rows = new HistoryRows();
        var failing = false;
        // The hook reads "failing" each time it is called, so the test can switch the commit error
        // on and off while the store stays open.
        using (var store = new SqliteSaveFileStore(folder.Path, log) { Faults = stage => { if (failing && stage == SyncStage.Commit) throw new IOException("No space left on device"); } })
        {
            var file = store.Open(SaveSystem.HistoryFileName, rows);
            rows.Release();

            // Record 0 deleted as the app does it, with one change made before the set and some after it.
            file.PutString(SaveSystem.WordKey(10), "BEFORE");
            // The set puts record i + 1 at index i for 0 to 2998. It covers index 10, so the
            // earlier "BEFORE" gives way to "W11", while "AFTER" at index 20 comes later and wins.
            // Index 2999 is outside the set and needs its own removals.
            file.PutKept(Rewrite(0, Enumerable.Range(1, 2999).Select(Record)));
            file.PutString(SaveSystem.WordKey(20), "AFTER");
            file.PutInt(SaveSystem.CountKey, 2999);
            foreach (var key in new[] { SaveSystem.WordKey(2999), SaveSystem.TimeKey(2999), SaveSystem.StrengthKey(2999) }) file.Remove(key);
            Assert.Equal(3, file.KeyCount);

            // A failed commit leaves the file as it was, and the next sync writes all of it.
            failing = true;
            Assert.False(file.Sync());
            using (var db = new RawDb(Path)) Assert.Equal("W0", db.Scalar($"SELECT value FROM entries WHERE key = '{SaveSystem.WordKey(0)}'"));
            failing = false;
            Assert.True(file.Sync());
            Assert.False(file.IsDirty);
            file.Close();
        }

        using var reopened = new SqliteSaveFileStore(folder.Path, log);
        var all = Reopened(reopened);
        Assert.Equal(1 + 2999 * 3 + 2, all.KeyCount);
        Assert.Equal(2999, all.GetInt(SaveSystem.CountKey, 0));
        for (int i = 0; i < 2999; i++)
        {
            Assert.Equal(i == 20 ? "AFTER" : "W" + (i + 1), all.GetString(SaveSystem.WordKey(i)));
            Assert.Equal(Start.AddMinutes(i + 1), all.GetDateTime(SaveSystem.TimeKey(i)));
            Assert.Equal((i + 1) % 100 / 100f, all.GetFloat(SaveSystem.StrengthKey(i)));
        }
        Assert.False(all.Contains(SaveSystem.WordKey(2999)));
        Assert.Equal("leading zero", all.GetString("history.txt?tag=007_word"));
        Assert.Equal("kept here", all.GetString("note"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARowSetReachesAFileThatLacksItsKeysAndAFileWrittenWhole(bool whole)
    {
        Written(100);
        var rows = new HistoryRows();
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open(SaveSystem.HistoryFileName, rows);
            rows.Release();
            // Clearing also drops records 0 to 49, which the set does not bring back: 2500 records
            // are then stored instead of 2550.
            if (whole) file.Clear();

            // Records 50 to 2549 over a file that holds 0 to 99: most of their keys are new.
            file.PutKept(Rewrite(50, Enumerable.Range(50, 2500).Select(i => Record(i + 1))));
            file.PutInt(SaveSystem.CountKey, 2550);
            Assert.True(file.Sync());
            file.Close();
        }

        using var reopened = new SqliteSaveFileStore(folder.Path, log);
        var all = Reopened(reopened);
        Assert.Equal(1 + (whole ? 2500 : 2550) * 3, all.KeyCount);
        for (int i = whole ? 50 : 0; i < 2550; i++)
        {
            // The set stores record i + 1 at index i, so index 50 must read "W51"; an old row left
            // between 50 and 99 would show.
            int was = i < 50 ? i : i + 1;
            Assert.Equal("W" + was, all.GetString(SaveSystem.WordKey(i)));
            Assert.Equal(Start.AddMinutes(was), all.GetDateTime(SaveSystem.TimeKey(i)));
        }
    }

    [Fact]
    public void ARowSetNamesItsRowsInTheTablesKeyOrder()
    {
        // Indexes 95 to 1294 have two to four digits, where byte order departs from number order:
        // 100 sorts before 95, and "1000_" before "100_" because '0' is less than '_'.
        using var set = Rewrite(95, Enumerable.Range(0, 1200).Select(Record));
        var previous = Array.Empty<byte>();
        Span<byte> key = stackalloc byte[KeyValueContent.KeyBytes];
        var value = new RowValue();
        for (int i = 0; i < set.Count; i++)
        {
            // The key is copied because the next pass overwrites the buffer, and "previous" must
            // outlive it. The strict comparison below also rules out duplicate keys.
            var current = key[..set.Key(i, key)].ToArray();
            Assert.True(previous.AsSpan().SequenceCompareTo(current) < 0, System.Text.Encoding.UTF8.GetString(current));
            set.GetValue(i, value);
            Assert.True(set.TryGetValue(current, new RowValue()));
            previous = current;
        }
        // 94 and 1295 are the nearest indexes on either side of the set.
        Assert.False(set.TryGetValue(System.Text.Encoding.UTF8.GetBytes(SaveSystem.WordKey(94)), value));
        Assert.False(set.TryGetValue(System.Text.Encoding.UTF8.GetBytes(SaveSystem.WordKey(1295)), value));
    }
}
