/*
 * Damages a save file in several ways and checks how SqliteSaveFileStore recovers. Opening the
 * file copies the damaged bytes to a ".damaged-" file beside it and keeps the entries that can be
 * read; Sync then replaces the original with a valid database. The tests compare the copy byte for
 * byte and reopen the folder with a new store, whose silent log shows that the rewritten file is
 * whole. Folder and log are fresh for each test, because xUnit creates a new instance of the class
 * for each one.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A stored file that cannot be read whole is set aside untouched, and the app goes on with what could be read.</summary>
public class DamagedFileTests : IDisposable
{
    private const string Name = "wordHistory.es3";

    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void GarbageIsSetAsideAndTheNextSyncWritesAValidFile()
    {
        var garbage = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("not a database at all ", 300)));
        File.WriteAllBytes(folder.File(Name), garbage);

        var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(Name);

        Assert.Equal(0, file.GetInt("count", 0));
        var aside = Assert.Single(folder.FileNames(), f => f.StartsWith(Name + ".damaged-", StringComparison.Ordinal));
        // The suffix is fourteen digits, and the error in the log names the copy so that it can be
        // found.
        Assert.Matches(@"^wordHistory\.es3\.damaged-\d{14}$", aside);
        Assert.Equal(garbage, File.ReadAllBytes(folder.File(aside)));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(aside, error.Message);

        file.PutInt("count", 1);
        file.PutString("history.txt?tag=0_word", "after");
        Assert.True(file.Sync());
        store.Close();

        // Clearing the log first means that a line found after this can only come from opening the
        // rewritten file.
        log.Clear();
        using var next = new SqliteSaveFileStore(folder.Path, log);
        Assert.Equal("after", next.Open(Name).GetString("history.txt?tag=0_word"));
        Assert.Empty(log.Lines);
        Assert.Equal(garbage, File.ReadAllBytes(folder.File(aside)));
    }

    /// <summary>
    /// Nothing could be read and nothing was put, so Sync has no entries to write. It removes the
    /// original instead of leaving an empty database, and the one file left is the copy.
    /// </summary>
    [Fact]
    public void GarbageWithNothingReadableIsRemovedAtSyncButItsCopyStays()
    {
        File.WriteAllBytes(folder.File(Name), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18]);
        using var store = new SqliteSaveFileStore(folder.Path, log);

        Assert.True(store.Open(Name).Sync());

        Assert.False(store.Exists(Name));
        Assert.Single(folder.FileNames());
    }

    /// <summary>
    /// Four of the nine rows are valid. The others are a blob marked as text, a date that does not
    /// parse, a number too large for a float, 4294967296, which is 2^32 and overflows an int, and
    /// an unknown type.
    /// </summary>
    [Fact]
    public void MalformedRowsAreLeftOutAndTheRestIsKept()
    {
        using (var db = new RawDb(folder.File(Name)))
        {
            db.Execute("PRAGMA journal_mode=WAL");
            db.Execute("CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID");
            db.Execute("""
                INSERT INTO entries VALUES
                  ('count', 'int', 2),
                  ('history.txt?tag=0_word', 'text', 'kept'),
                  ('history.txt?tag=0_time', 'datetime', '2024-02-29T23:59:59.9999999'),
                  ('history.txt?tag=0_strength', 'float', 0.5),
                  ('history.txt?tag=1_word', 'text', x'00ff'),
                  ('history.txt?tag=1_time', 'datetime', 'yesterday'),
                  ('history.txt?tag=1_strength', 'float', 1e300),
                  ('big', 'int', 4294967296),
                  ('odd', 'colour', 'red')
                """);
        }
        // Read only after the raw connection is closed, so that the bytes are those the store will
        // find.
        var original = File.ReadAllBytes(folder.File(Name));

        var store = new SqliteSaveFileStore(folder.Path, log);
        var file = store.Open(Name);

        Assert.Equal(2, file.GetInt("count", 0));
        Assert.Equal("kept", file.GetString("history.txt?tag=0_word"));
        // The seven decimals are 9,999,999 ticks of 100 ns, so the time must come back without
        // rounding.
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Local).AddTicks(9999999), file.GetDateTime("history.txt?tag=0_time"));
        Assert.Equal(0.5f, file.GetFloat("history.txt?tag=0_strength"));
        // A row that was left out behaves like a missing key: the getters without a default throw,
        // and GetInt returns the default it was given.
        Assert.Throws<SaveFileKeyException>(() => file.GetString("history.txt?tag=1_word"));
        Assert.Throws<SaveFileKeyException>(() => file.GetDateTime("history.txt?tag=1_time"));
        Assert.Throws<SaveFileKeyException>(() => file.GetFloat("history.txt?tag=1_strength"));
        Assert.Equal(-1, file.GetInt("big", -1));
        // One error for each of the five rows left out, and one for setting the file aside.
        Assert.Equal(6, log.Count(LogLevel.Error));
        var aside = Assert.Single(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(folder.File(aside)));

        // With nothing changed by the app, the sync still replaces the damaged file with a whole valid one.
        Assert.True(file.Sync());
        store.Close();
        // The rewritten file holds just the four good rows, while the copy still has all nine, so
        // the bad ones remain available for inspection.
        using (var db = new RawDb(folder.File(Name)))
            Assert.Equal(4L, db.Long("SELECT count(*) FROM entries"));
        using (var copy = new RawDb(folder.File(aside)))
            Assert.Equal(9L, copy.Long("SELECT count(*) FROM entries"));

        log.Clear();
        using var next = new SqliteSaveFileStore(folder.Path, log);
        Assert.Equal("kept", next.Open(Name).GetString("history.txt?tag=0_word"));
        Assert.Empty(log.Lines);
        // Still a single copy: neither the sync nor the second opening set anything aside again.
        Assert.Single(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatFailsPartWayKeepsTheRecordsReadBeforeTheFault()
    {
        using (var store = new SqliteSaveFileStore(folder.Path, log))
        {
            var file = store.Open(Name);
            // So many records spread over many pages, so that one ruined page in the middle leaves
            // some readable and loses others.
            for (var i = 0; i < 5000; i++) file.PutString($"history.txt?tag={i}_word", $"word number {i}");
            file.Sync();
        }
        CorruptMiddlePage(folder.File(Name));
        var corrupted = File.ReadAllBytes(folder.File(Name));

        var reading = new SqliteSaveFileStore(folder.Path, log);
        var damaged = reading.Open(Name);

        var kept = Enumerable.Range(0, 5000).Where(i => IsKept(damaged, i)).ToList();
        // Both bounds matter: zero would mean that the fault cost everything, and 5000 that the
        // damage was never met.
        Assert.InRange(kept.Count, 1, 4999);
        Assert.All(kept, i => Assert.Equal($"word number {i}", damaged.GetString($"history.txt?tag={i}_word")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("malformed", StringComparison.Ordinal));
        var aside = Assert.Single(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Equal(corrupted, File.ReadAllBytes(folder.File(aside)));

        Assert.True(damaged.Sync());
        reading.Close();
        log.Clear();
        using var next = new SqliteSaveFileStore(folder.Path, log);
        var rewritten = next.Open(Name);
        // The rewritten file must hold exactly the records that were readable before, no more and
        // no fewer.
        Assert.Equal(kept, Enumerable.Range(0, 5000).Where(i => IsKept(rewritten, i)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NothingReplacesADamagedFileUntilItsCopyIsMade()
    {
        var garbage = new byte[4096];
        // The fixed seed gives the same garbage on each run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(folder.File(Name), garbage);
        var copyFails = true;
        using var store = new SqliteSaveFileStore(folder.Path, log)
        {
            Faults = stage =>
            {
                if (stage == SyncStage.CopyAside && copyFails) throw new IOException("No space left on device");
            },
        };

        var file = store.Open(Name);
        file.PutInt("count", 0);
        // While the copy cannot be made, Sync reports failure and leaves the damaged original in
        // place, since overwriting it would destroy the only copy of its bytes.
        Assert.False(file.Sync());
        Assert.False(file.Sync());

        Assert.Equal([Name], folder.FileNames());
        Assert.Equal(garbage, File.ReadAllBytes(folder.File(Name)));
        Assert.Equal(2, log.Count(LogLevel.Error));

        copyFails = false;
        // The same open file tries the copy again at the next Sync, and the value put before the
        // failures is still written.
        Assert.True(file.Sync());
        var aside = Assert.Single(folder.FileNames(), f => f != Name);
        Assert.Equal(garbage, File.ReadAllBytes(folder.File(aside)));
        using var next = new SqliteSaveFileStore(folder.Path, log);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, next.Open(Name).GetInt("count", -1));
    }

    /// <summary>
    /// Only a missing key counts as not kept; another exception passes through and fails the test.
    /// </summary>
    private static bool IsKept(ISaveFile file, int i)
    {
        try
        {
            file.GetString($"history.txt?tag={i}_word");
            return true;
        }
        catch (SaveFileKeyException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whole pages are counted and the middle one is overwritten: a file of 100 pages loses page
    /// 50, from byte 204,800 on. The first page holds the database header, so with a file of many
    /// pages it stays intact and the database can still be opened.
    /// </summary>
    private static void CorruptMiddlePage(string path)
    {
        const int pageSize = 4096;
        var bytes = File.ReadAllBytes(path);
        var middle = bytes.Length / pageSize / 2;
        Array.Fill(bytes, (byte)0xFF, middle * pageSize, pageSize);
        File.WriteAllBytes(path, bytes);
    }
}
