/*
 * Checks what SqliteSaveFileStore leaves on disk and how much each sync writes. Most tests write
 * through the store, then look at the result from outside it: with RawDb queries, with a second
 * store on the same folder, or on a copy of the files. One test drives KeptRowsWriter and
 * EntryWriter on a bare connection instead. Tests that expect no trouble end by checking that the
 * shared log stayed empty. PutHistory builds the sample data, here and for the write-failure
 * tests.
 */
using System.Globalization;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>How the SQLite store lays its files on disk and keeps them safe.</summary>
public class SqliteSaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the log are
    /// never shared between cases.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EntriesAreStoredInTheDocumentedTableAndForms()
    {
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open("wordHistory.es3");
            file.PutInt("count", 3);
            file.PutFloat("strength", 0.1f);
            file.PutFloat("nan", float.NaN);
            file.PutString("word", "भूत");
            file.PutDateTime("time", new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).AddTicks(1234567));
            Assert.True(file.Sync());
        }

        using var db = new RawDb(folder.File("wordHistory.es3"));
        // SQLite keeps WAL mode in the database file itself, so a new connection sees the mode the
        // store chose.
        Assert.Equal("wal", db.Scalar("PRAGMA journal_mode"));
        Assert.Contains("WITHOUT ROWID", (string)db.Scalar("SELECT sql FROM sqlite_master WHERE name = 'entries'")!);
        Assert.Equal("int|integer|3", db.Scalar("SELECT type || '|' || typeof(value) || '|' || value FROM entries WHERE key = 'count'"));
        Assert.Equal("float|real", db.Scalar("SELECT type || '|' || typeof(value) FROM entries WHERE key = 'strength'"));
        // The float is widened to a double without rounding, so the stored number is about
        // 0.100000001490116 and not the double 0.1.
        Assert.Equal((double)0.1f, (double)db.Scalar("SELECT value FROM entries WHERE key = 'strength'")!);
        // SQLite turns a bound NaN into NULL, which the NOT NULL value column would refuse, so NaN
        // is kept as text under the float type.
        Assert.Equal("float|text|NaN", db.Scalar("SELECT type || '|' || typeof(value) || '|' || value FROM entries WHERE key = 'nan'"));
        Assert.Equal("text|भूत", db.Scalar("SELECT type || '|' || value FROM entries WHERE key = 'word'"));
        // The time is stored with all seven fractional digits and with no offset or Z, so it is a
        // plain clock reading that does not depend on the zone of the reader.
        Assert.Equal("datetime|2024-05-06T07:08:09.1234567", db.Scalar("SELECT type || '|' || value FROM entries WHERE key = 'time'"));
    }

    /// <summary>
    /// With false, all five rows match a stored key and type. With true, count is stored as text
    /// and one key is absent, so both need the row-by-row writer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARowSetWritesTheDocumentedFormsInOnePassOrRowByRowWhenATypeOrAKeyIsNew(bool newTypeAndKey)
    {
        var path = folder.File("rows.es3");
        // Without pooling, disposing the connection really closes the file, so the folder can be
        // deleted afterwards.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using (var create = db.CreateCommand())
        {
            create.CommandText = "CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID;" +
                "INSERT INTO entries VALUES('count', 'int', 1), ('strength', 'float', 0.5), ('nan', 'float', 2.0), ('word', 'text', 'x'), " +
                "('time', 'datetime', '2020-01-01T00:00:00.0000000'), ('other', 'text', 'untouched');" +
                (newTypeAndKey ? "UPDATE entries SET type = 'text', value = '3' WHERE key = 'count';" : "");
            create.ExecuteNonQuery();
        }
        (string, Action<IRowValue>)[] rows =
        [
            ("count", v => v.SetInt(3)),
            ("strength", v => v.SetFloat(0.1f)),
            ("nan", v => v.SetFloat(float.NaN)),
            ("word", v => v.SetText("भूत")),
            ("time", v => v.SetDateTime(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).AddTicks(1234567))),
        ];
        if (newTypeAndKey) rows = [.. rows, ("new", v => v.SetText("added"))];

        // The pass and the writer share one transaction, so their changes are committed together.
        // In the second case the pass updates strength, nan, word and time, which makes 4; it
        // leaves out count for its type and new for its absence.
        using (var transaction = db.BeginTransaction())
        using (var writer = EntryWriter.Prepare(db))
        {
            // The one pass takes every row whose key is there with its type; the writer then puts the rest.
            using (var pass = KeptRowsWriter.TryPrepare(db.Handle!)) Assert.Equal(newTypeAndKey ? 4 : 5, pass!.Update(new ListedRows(rows)));
            writer.Put(new ListedRows(rows), fresh: false);
            transaction.Commit();
        }

        string Row(string key)
        {
            using var read = db.CreateCommand();
            read.CommandText = $"SELECT type || '|' || typeof(value) || '|' || value FROM entries WHERE key = '{key}'";
            return (string)read.ExecuteScalar()!;
        }
        Assert.Equal("int|integer|3", Row("count"));
        Assert.Equal("float|real|" + ((double)0.1f).ToString("R", CultureInfo.InvariantCulture), Row("strength"));
        Assert.Equal("float|text|NaN", Row("nan"));
        Assert.Equal("text|text|भूत", Row("word"));
        Assert.Equal("datetime|text|2024-05-06T07:08:09.1234567", Row("time"));
        // A key that is not in the row set keeps its value, so neither writer replaces the table
        // as a whole.
        Assert.Equal("text|text|untouched", Row("other"));
        if (newTypeAndKey) Assert.Equal("text|text|added", Row("new"));
    }

    [Fact]
    public void APeekReadsAFewKeysOfAStoredFileAsTheyAreAndNothingOfAFileItCannotRead()
    {
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open("wordHistory.es3");
            file.PutInt("count", 3);
            file.PutString("word", "भूत");
            file.PutDateTime("time", new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local));
            Assert.True(file.Sync());

            // Committed but still in the write-ahead log, while the app has the file open.
            file.PutFloat("strength", 0.25f);
            Assert.True(file.Sync());
            // Peek answers in the order of the keys asked for, with null for an absent one. The
            // expected time has no kind, which passes because DateTime equality compares only
            // ticks.
            Assert.Equal<object?>([3, "भूत", new DateTime(2024, 5, 6, 7, 8, 9), 0.25f, null], store.Peek("wordHistory.es3", ["count", "word", "time", "strength", "missing"]));
        }

        using var again = new SqliteSaveFileStore(folder.Path, log);
        Assert.Equal<object?>([null], again.Peek("customWords.es3", ["count"]));
        // Peek must give null for unreadable content and leave the bytes alone; the last assertion
        // fails if it repairs, moves or replaces the file.
        File.WriteAllText(folder.File("customWords.es3"), "not a database");
        Assert.Equal<object?>([null], again.Peek("customWords.es3", ["count"]));
        Assert.Equal("not a database", File.ReadAllText(folder.File("customWords.es3")));
    }

    [Fact]
    public void OneNameOpenedFromManyThreadsAtOnceIsReadOnceForAll()
    {
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open("wordHistory.es3");
            for (int i = 0; i < 5000; i++) file.PutInt("k" + i, i);
            Assert.True(file.Sync());
        }

        using var again = new SqliteSaveFileStore(folder.Path, log);
        // Eight workers ask a fresh store for the same name while it may still be loading. They
        // must all get one object, and the last of the 5000 keys shows that the load was complete.
        var opened = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ => again.Open("wordHistory.es3")).ToList();

        Assert.All(opened, file => Assert.Same(opened[0], file));
        Assert.Equal(4999, opened[0].GetInt("k4999", -1));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SyncCommitsOnlyWhatChanged()
    {
        using var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open("wordHistory.es3");
        PutHistory(file, 1000, "same");
        Assert.True(file.Sync());
        // One count plus three entries for each of 1000 records makes 3001 writes.
        Assert.Equal(3001, file.Engine.LastSyncWrites);

        using var observer = new RawDb(folder.File("wordHistory.es3"));
        // The observer is a second connection, and its data version moves only when another
        // connection commits. An equal value later proves that a sync did not touch the database
        // at all.
        var version = observer.DataVersion;

        // Putting values equal to the stored ones leaves the file clean, so this sync has nothing
        // to commit.
        PutHistory(file, 1000, "same");
        Assert.False(file.IsDirty);
        Assert.True(file.Sync());
        Assert.Equal(version, observer.DataVersion);

        file.PutString("history.txt?tag=500_word", "changed");
        // The count is already 1000, so only the changed word is written.
        file.PutInt("count", 1000);
        Assert.True(file.Sync());
        Assert.Equal(1, file.Engine.LastSyncWrites);
        Assert.NotEqual(version, observer.DataVersion);
        Assert.Equal("changed", observer.Scalar("SELECT value FROM entries WHERE key = 'history.txt?tag=500_word'"));
        Assert.Equal(3001L, observer.Long("SELECT count(*) FROM entries"));
    }

    [Fact]
    public void CommittedSyncsSurviveAKilledProcess()
    {
        var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open("wordHistory.es3");
        PutHistory(file, 10, "first");
        file.Sync();
        file.PutString("history.txt?tag=3_word", "second");
        file.PutInt("count", 11);
        file.Sync();
        // This put is never synced, so the reopened copy must show 11 from the last commit and not
        // 12.
        file.PutInt("count", 12);

        // Taking the files as they lie while the store still holds them open is what a kill leaves behind.
        using var after = new TempFolder();
        foreach (var name in folder.FileNames()) File.Copy(folder.File(name), after.File(name));
        // Guards the test itself: the latest commit must still be in the write-ahead log, or the
        // copy would not show that a new store recovers from it.
        Assert.Contains("wordHistory.es3-wal", after.FileNames());

        using var next = new SqliteSaveFileStore(after.Path, log);
        var reopened = next.Open("wordHistory.es3");
        Assert.Equal(11, reopened.GetInt("count", 0));
        Assert.Equal("second", reopened.GetString("history.txt?tag=3_word"));
        Assert.Equal("first4", reopened.GetString("history.txt?tag=4_word"));
        Assert.Empty(log.Lines);
        store.Close();
    }

    [Fact]
    public void AfterCloseTheFileStandsAloneAndCanStillBeSynced()
    {
        var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open("customWords.es3");
        file.PutInt("count", 1);
        file.Sync();
        file.PutString("customWords.txt?tag=0", "");
        file.Sync();

        store.Close();

        // Close folds the log into the main file and removes the side files, so that copying this
        // one file is enough.
        Assert.Equal(["customWords.es3"], folder.FileNames());
        using (var alone = new TempFolder())
        {
            File.Copy(folder.File("customWords.es3"), alone.File("customWords.es3"));
            using var copy = new SqliteSaveFileStore(alone.Path, log);
            Assert.Equal("", copy.Open("customWords.es3").GetString("customWords.txt?tag=0"));
        }

        // The file object outlives Close. Its next sync opens the database again and still knows
        // what is stored, so it writes only the changed count.
        file.PutInt("count", 2);
        Assert.True(file.Sync());
        Assert.Equal(1, file.Engine.LastSyncWrites);
        store.Close();
        using var next = new SqliteSaveFileStore(folder.Path, log);
        Assert.Equal(2, next.Open("customWords.es3").GetInt("count", 0));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnEmptyDatabaseOrTableIsNoDamageAndGoesAtSync()
    {
        // SQLite takes a zero-byte file as a valid empty database, so it must be read as having no
        // entries and not be reported as damaged.
        File.WriteAllBytes(folder.File("zero.es3"), []);
        using (var db = new RawDb(folder.File("table.es3")))
            db.Execute("CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID");

        using var store = new SqliteSaveFileStore(folder.Path, log);
        var zero = store.Open("zero.es3");
        var table = store.Open("table.es3");
        // A sync of a file without entries deletes it, even though nothing was put or cleared
        // since it was opened.
        Assert.True(zero.Sync());
        Assert.True(table.Sync());

        Assert.Empty(folder.FileNames());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Writes 3 × records + 1 entries. Time and strength depend only on the index, so a second call
    /// with another word changes just the words, any added records and the count. It removes
    /// nothing, so a smaller count would leave the older records in place.
    /// </summary>
    internal static void PutHistory(ISaveFile file, int records, string word)
    {
        file.PutInt("count", records);
        for (var i = 0; i < records; i++)
        {
            file.PutString($"history.txt?tag={i}_word", $"{word}{i}");
            file.PutDateTime($"history.txt?tag={i}_time", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local).AddMinutes(i));
            file.PutFloat($"history.txt?tag={i}_strength", i / 1000f);
        }
    }
}
