/*
 * Makes syncs fail and checks the return value, the log, the disk and the retry. One test blocks
 * the data folder with a real file; the others throw from the store's Faults callback at a chosen
 * SyncStage while a local flag is set. Each then removes the cause and syncs the same file object
 * again, which must write everything still pending.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A write that fails is logged once, leaves storage as it was, and is made good by the next sync.</summary>
public class WriteFailureTests : IDisposable
{
    private const string Name = "wordHistory.es3";

    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ADataFolderThatCannotBeMadeIsSurvivedUntilItCan()
    {
        // A file where the data folder should be makes every write fail for real, even for root.
        var data = folder.File("data");
        File.WriteAllText(data, "in the way");
        using var store = new SqliteSaveFileStore(data, log);
        var file = store.Open(Name);
        file.PutInt("count", 1);
        file.PutString("history.txt?tag=0_word", "kept in memory");

        Assert.False(file.Sync());
        // The repeated failure must add no second log line, so an app that syncs often does not
        // flood the log.
        Assert.False(file.Sync());
        Assert.True(file.IsDirty);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        Assert.Equal("kept in memory", file.GetString("history.txt?tag=0_word"));

        File.Delete(data);
        Assert.True(file.Sync());
        Assert.False(file.IsDirty);
        // The first success after a failure is logged as well, at Info level, so the log shows
        // that the trouble ended.
        Assert.Equal(LogLevel.Info, log.Lines[^1].Level);
        using var next = new SqliteSaveFileStore(data, log);
        Assert.Equal("kept in memory", next.Open(Name).GetString("history.txt?tag=0_word"));
    }

    [Fact]
    public void AFailedCommitWritesNoneOfItsChanges()
    {
        // The callback captures this variable and reads it at each stage, so changing it later
        // switches the fault on or off for a store that already exists.
        var failing = false;
        using var store = new SqliteSaveFileStore(folder.Path, log)
        {
            Faults = stage =>
            {
                if (failing && stage == SyncStage.Commit) throw new IOException("No space left on device");
            },
        };
        var file = store.Open(Name);
        SqliteSaveFileTests.PutHistory(file, 3, "old");
        Assert.True(file.Sync());

        SqliteSaveFileTests.PutHistory(file, 4, "new");
        failing = true;
        Assert.False(file.Sync());
        Assert.False(file.Sync());

        // Read while the fault is still on: the old count of 3 and all 10 entries (1 + 3 × 3) must
        // be there, with no new word among them.
        using (var db = new RawDb(folder.File(Name)))
        {
            Assert.Equal(3L, db.Long("SELECT value FROM entries WHERE key = 'count'"));
            Assert.Equal(0L, db.Long("SELECT count(*) FROM entries WHERE value LIKE 'new%'"));
            Assert.Equal(10L, db.Long("SELECT count(*) FROM entries"));
        }
        Assert.Equal(1, log.Count(LogLevel.Error));

        failing = false;
        Assert.True(file.Sync());
        // The retry writes the count, four words, and the time and strength of the fourth record,
        // which makes 7. The other times and strengths are unchanged and are not written again.
        Assert.Equal(7, file.Engine.LastSyncWrites);
        using var after = new RawDb(folder.File(Name));
        Assert.Equal(4L, after.Long("SELECT value FROM entries WHERE key = 'count'"));
        Assert.Equal(4L, after.Long("SELECT count(*) FROM entries WHERE value LIKE 'new%'"));
    }

    [Fact]
    public void AFailedWholeWriteLeavesNoFileBehind()
    {
        var failing = true;
        using var store = new SqliteSaveFileStore(folder.Path, log)
        {
            Faults = stage =>
            {
                // Nothing is stored under this name yet, so the first sync goes through the
                // WriteWhole stage.
                if (failing && stage == SyncStage.WriteWhole) throw new IOException("No space left on device");
            },
        };
        var file = store.Open(Name);
        SqliteSaveFileTests.PutHistory(file, 100, "word");

        Assert.False(file.Sync());
        // The folder must be quite empty, so a partly written or temporary file counts as a
        // failure too.
        Assert.Empty(folder.FileNames());
        Assert.False(store.Exists(Name));

        failing = false;
        Assert.True(file.Sync());
        Assert.Equal([Name], folder.FileNames());
        store.Close();
        using var next = new SqliteSaveFileStore(folder.Path, log);
        Assert.Equal("word99", next.Open(Name).GetString("history.txt?tag=99_word"));
    }
}
