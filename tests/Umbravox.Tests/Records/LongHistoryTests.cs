/*
 * Tests saving, deleting and clearing in a history so long that a deletion near its start is
 * rewritten by a worker. Prefill writes the file and closes it, Started runs the app on it until
 * the history is loaded, and the tests then change records while a rewrite is pending, held up or
 * failing. SavedState.Read checks what reached the disk, mostly after Quit. Record i carries the
 * word Wi, minute i and a strength made from i, so a record moved only in part shows up.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;
using Umbravox.Tests.Robustness;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Records;

/// <summary>A history long enough that a save of all of it would show, on the real SQLite files.</summary>
[Collection("App")]
public sealed class LongHistoryTests : IDisposable
{
    // Past the rewrite that a frame may take, so a deletion near the oldest goes to a worker.
    private const int Records = SaveSystem.WriteOnWorkerFrom * 2;

    private static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Writes W0, W1, ... a minute apart, as the app's own saves would have.</summary>
    internal static void Prefill(string dataFolder, int records)
    {
        // The store is disposed on return, so the app can open the same files afterwards.
        using var store = new SqliteSaveFileStore(dataFolder, new MemoryLog());
        var file = store.Open(SaveSystem.HistoryFileName);
        file.PutInt(SaveSystem.CountKey, records);
        for (int i = 0; i < records; i++)
        {
            file.PutString(SaveSystem.WordKey(i), "W" + i);
            file.PutDateTime(SaveSystem.TimeKey(i), Start.AddMinutes(i));
            // The remainder is taken first, so the strength runs from 0 to 0.99 and repeats: W3
            // has 0.03 and W150 has 0.5.
            file.PutFloat(SaveSystem.StrengthKey(i), i % 100 / 100f);
        }
        Assert.True(file.Sync());
    }

    private static TestApp Started(string dataFolder)
    {
        var app = TestApp.Stored(dataFolder);
        // No ghost event of its own while the test waits for the worker: every record is the test's.
        GhostController.Instance.Enabled = false;
        // Returns only once the history is loaded, so a test can use indexes and counts at once.
        app.StepUntil(() => WordHistory.get.IsLoaded, "the history taken");
        return app;
    }

    [Fact]
    public void ASaveAfterAnEventWritesThatRecordAndTheCountAloneAndADeletionMovesTheLaterRecordsDown()
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        var history = WordHistory.get;
        var file = app.StoredSaveFiles.Open(SaveSystem.HistoryFileName);

        history.AddWord("NEW", Start.AddDays(30), 0.5f);
        history.SaveWords();
        // Three keys for the new record, its word, time and strength, and one for the count.
        Assert.Equal(4, file.Engine.LastSyncWrites);

        // Near the newest: the few records after it are written in the frame, three keys each.
        history.DeleteRecord(history.history.Count - 3);
        Assert.False(SaveSystem.get.IsWritingHistory);
        // With NEW added, this index is that of W(Records - 2). The two records after it move down
        // at three keys each, the count is one more write, and the three keys of the freed last
        // place make 10.
        Assert.Equal(2 * 3 + 1 + 3, file.Engine.LastSyncWrites);

        app.Quit();
        var saved = SavedState.Read(folder.Path).History.Select(r => r.Word).ToList();
        Assert.Equal([.. Enumerable.Range(0, Records).Where(i => i != Records - 2).Select(i => "W" + i), "NEW"], saved);
    }

    // The records a rewrite copies a frame: all at once, or a few frames' worth with changes between them.
    public static TheoryData<int> Stretches => new() { RecordsCopy.Stretch, 1_000 };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void ADeletionNearTheOldestShowsAtOnceIsWrittenOnAWorkerAndLaterSavesFollowItWhole(int stretch)
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        SaveSystem.get.RewriteCopyStretch = stretch;
        var history = WordHistory.get;
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step();

        history.DeleteRecord(1);
        // The text and the row count are checked before any further frame: the screen must not
        // wait for the worker.
        Assert.Equal((Records - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), history.textEntries!.Text);
        Assert.Equal(Records - 1, history.myScroller!.RowCount);

        // Saves and deletions while it writes go to the file after it, in the order they came.
        history.AddWord("DURING", Start.AddDays(30), 0.5f);
        history.SaveWords();
        app.Step();
        // W1 is gone already, so index 0 is W0 and the list now starts at W2.
        history.DeleteRecord(0);
        app.Step(2);
        app.StepUntil(() => !SaveSystem.get.IsWritingHistory, "the rewrite written");

        var expected = Enumerable.Range(2, Records - 2).Select(i => "W" + i).Append("DURING").ToList();
        Assert.Equal(expected, history.history.Select(w => w.word));
        app.Quit();
        var saved = SavedState.Read(folder.Path).History;
        Assert.Equal(expected, saved.Select(r => r.Word));
        // Time and strength must have moved with the words: the first record is now W2 with minute
        // 2, the second W3 with 0.03.
        Assert.Equal(Start.AddMinutes(2), saved[0].Time);
        Assert.Equal(0.03f, saved[1].Strength);

        // Another start and quit must leave the file as it is, so nothing of the rewrite is
        // applied twice.
        TestApp.Stored(folder.Path).Quit();
        Assert.Equal(expected, SavedState.Read(folder.Path).History.Select(r => r.Word));
    }

    [Fact]
    public void AClearDuringARewriteAnswersAtOnceAndEmptiesTheFileWhenTheRewriteEnds()
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        var history = WordHistory.get;
        using var commit = new ManualResetEventSlim();
        // Holds the sync just before its commit, so the rewrite is certain to be unfinished while
        // the list is cleared. The wait ends by itself after 10 s; a clear that waited for the
        // worker would take that long and miss the 5 s limit below.
        app.StoredSaveFiles.Faults = stage =>
        {
            if (stage == SyncStage.Commit) commit.Wait(TimeSpan.FromSeconds(10));
        };
        history.DeleteRecord(0);
        Assert.True(SaveSystem.get.IsWritingHistory);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        history.OnButtonClearList();
        app.Step();
        // The button only asks; the list is emptied once the dialog is confirmed.
        app.Dialogs.Current!.OnButtonPositive();
        app.Step(2);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the clear took {clock.Elapsed}");
        Assert.Empty(history.history);
        history.AddWord("AFTER", Start.AddDays(30), 0.5f);
        history.SaveWords();

        // The event stays set, so the later commits, which empty the file and write AFTER, pass
        // without waiting.
        commit.Set();
        app.StepUntil(() => !SaveSystem.get.IsWritingHistory, "the rewrite written");
        app.Step();
        app.Quit();
        Assert.Equal(["AFTER"], SavedState.Read(folder.Path).History.Select(r => r.Word));
    }

    [Fact]
    public void ARewriteWhoseSyncFailsOnTheWorkerIsWrittenWholeByTheNextSync()
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        var history = WordHistory.get;
        var failing = true;
        // The handler reads the variable at each call, so setting it to false later lets commits
        // through without replacing the handler.
        app.StoredSaveFiles.Faults = stage =>
        {
            if (failing && stage == SyncStage.Commit) throw new IOException("No space left on device");
        };
        history.DeleteRecord(0);
        app.StepUntil(() => !SaveSystem.get.IsWritingHistory, "the rewrite tried");
        // The failed commit changed nothing on disk: the file still begins with the deleted W0.
        Assert.Equal("W0", SavedState.Read(folder.Path).History[0].Word);

        // The file still holds the moved records for its next sync, which a save after an event makes.
        failing = false;
        history.AddWord("AFTER", Start.AddDays(30), 0.5f);
        history.SaveWords();
        // Read before Quit, so it is the sync of this save, not one made on quitting, that has to
        // bring the moved records to disk.
        var saved = SavedState.Read(folder.Path).History;
        Assert.Equal([.. Enumerable.Range(1, Records - 1).Select(i => "W" + i), "AFTER"], saved.Select(r => r.Word));
        Assert.Equal(Start.AddMinutes(1), saved[0].Time);
        Assert.Equal(0.02f, saved[1].Strength);
        app.Quit();
    }

    [Theory]
    [MemberData(nameof(Stretches))]
    public void QuittingDuringARewriteWaitsForItAndKeepsWhatCameAfter(int stretch)
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        SaveSystem.get.RewriteCopyStretch = stretch;
        var history = WordHistory.get;
        history.DeleteRecord(0);
        history.AddWord("LAST", Start.AddDays(30), 0.5f);
        history.SaveWords();
        // No frame is stepped after the deletion, so Quit itself has to see the rewrite through
        // and then write LAST.
        app.Quit();
        var saved = SavedState.Read(folder.Path).History.Select(r => r.Word).ToList();
        Assert.Equal([.. Enumerable.Range(1, Records - 1).Select(i => "W" + i), "LAST"], saved);
    }

    [Fact]
    public void TheFileHoldsNoCopyOfTheRecordsAndAHistoryFileRemovedWhileRunningIsWrittenWholeFromThem()
    {
        Prefill(folder.Path, Records);
        var app = Started(folder.Path);
        var history = WordHistory.get;
        var file = app.StoredSaveFiles.Open(SaveSystem.HistoryFileName);
        Assert.Equal(Records, history.history.Count);
        // One key is held in memory, not three for each record, because the history list already
        // has them.
        Assert.Equal(1, file.KeyCount);

        file.Close();
        // The file is closed first so that it can be deleted, and the wildcard also takes the side
        // files SQLite may keep next to it.
        foreach (var f in Directory.GetFiles(folder.Path, SaveSystem.HistoryFileName + "*")) File.Delete(f);
        history.AddWord("AFTER", Start.AddDays(30), 0.5f);
        // With the file present this save would write four keys. With it gone, those alone would
        // lose the older records, so the whole history has to be written from the list.
        history.SaveWords();
        // A frame is stepped first because StepUntil could otherwise find no rewrite running yet
        // and return at once.
        app.Step();
        app.StepUntil(() => !SaveSystem.get.IsWritingHistory, "the whole rewrite written");
        // Nothing is left to sync, and the records written are not kept in memory afterwards.
        Assert.False(file.IsDirty);
        Assert.Equal(1, file.KeyCount);

        app.Quit();
        var saved = SavedState.Read(folder.Path).History.Select(r => r.Word).ToList();
        Assert.Equal([.. Enumerable.Range(0, Records).Select(i => "W" + i), "AFTER"], saved);
    }
}
