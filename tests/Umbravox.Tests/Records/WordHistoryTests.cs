/*
 * Drives the word history through a test app over an in-memory file store: records are added and
 * saved, the app is restarted, and the rows on the screen are compared with the records held.
 * WithRecords builds the usual starting state. RestartedWhileTheReadWaits adds a restart whose
 * read of the history file blocks until the test sets an event, so that what the screen shows
 * before the read ends can be checked. The history is reached through the static WordHistory.get,
 * so a test has to fetch it again after a restart. Records are held oldest first and shown newest
 * first, which is why row 0 and record 0 are opposite ends.
 */
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;

namespace Umbravox.Tests.Records;

public class WordHistoryTests
{
    /// <summary>
    /// Record i is named Wi, lies i minutes after noon and has strength i / 100, so a test can work
    /// out the fields from the name: W3 is from 12:03 with strength 0.03. The records are saved
    /// before the app is returned, so a restart finds them.
    /// </summary>
    private static TestApp WithRecords(int count, MemorySaveFileStore? files = null)
    {
        var app = new TestApp(saveFiles: files);
        app.Step();
        var history = WordHistory.get;
        for (int i = 0; i < count; i++) history.AddWord($"W{i}", new DateTime(2026, 1, 1, 12, 0, 0).AddMinutes(i), i / 100f);
        history.SaveWords();
        return app;
    }

    /// <summary>A restart over records saved before, whose history read (and peek, with peekWaitsToo) waits until reading is set.</summary>
    private static TestApp RestartedWhileTheReadWaits(int count, ManualResetEventSlim reading, bool peekWaitsToo, out MemorySaveFileStore again)
    {
        var files = new MemorySaveFileStore();
        var app = WithRecords(count, files);
        // The hooks go on the reopened store before the second app is built over it, so even its
        // first open of the history file is held back.
        again = files.Reopen();
        // The guard only keeps a regression from hanging the run: a frame that waited would fail the test.
        again.Opening = name =>
        {
            // Other files open at once; only the history waits.
            if (name == SaveSystem.HistoryFileName) reading.Wait(TimeSpan.FromSeconds(10));
        };
        // With the peek held too, nothing of the history can be listed early. Without this, the
        // peek answers while the full read is still blocked, which is how the newest rows come to
        // be shown first.
        if (peekWaitsToo) again.Peeking = again.Opening;
        app.Scene.NotifyQuit();
        return new TestApp(saveFiles: again);
    }

    [Fact]
    public void RecordsComeBackInOrderAfterARestartAndADeletionLeavesAWholeFile()
    {
        var app = WithRecords(5);
        var history = WordHistory.get;
        // Index 1 is W1. The later records move down by one, so the key of index 1 must then hold
        // W2. No SaveWords call follows, so the deletion itself has to bring the file up to date.
        history.DeleteRecord(1);
        var file = app.SaveFiles.Open(SaveSystem.HistoryFileName);
        Assert.Equal(4, file.GetInt(SaveSystem.CountKey, 0));
        Assert.Equal("W2", file.GetString(SaveSystem.WordKey(1)));

        app.Restart().Step();
        var again = WordHistory.get.history;
        Assert.Equal(["W0", "W2", "W3", "W4"], again.Select(w => w.word));
        // Index 2 is now W3, three minutes after noon, and index 3 is W4 with 4 / 100.
        Assert.Equal(new DateTime(2026, 1, 1, 12, 3, 0), again[2].time);
        Assert.Equal(0.04f, again[3].strength);
    }

    [Fact]
    public void TheWholeListIsInReachAtOnceNewestFirstAndTheCountFollowsDeletions()
    {
        var app = WithRecords(25);
        // Opening the screen lists the history anew in the next frame's step.
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step();
        var history = WordHistory.get;
        var list = history.myScroller!;
        Assert.Equal("25", history.textEntries!.Text);
        Assert.Equal(25, list.RowCount);
        Assert.Equal(["W24", "W23"], history.Displayed.Take(2).Select(w => w.word));
        Assert.Equal("W0", history.Displayed[24].word);

        // The thumb takes the view to the oldest record at once, once the screen has come in.
        app.Step(30);
        var bar = list.Thumb!.Owner.WorldRect;
        // The press lands one unit above the lower edge, still inside the rectangle. Press and
        // release are queued together, so the single step below handles both.
        app.Scene.Input.Enqueue(InputEvent.Down(bar.X + bar.Width / 2, bar.Bottom - 1));
        app.Scene.Input.Enqueue(InputEvent.Up(bar.X + bar.Width / 2, bar.Bottom - 1));
        app.Step();
        Assert.Equal(list.Scroll.MaxOffset, list.Scroll.Offset);
        Assert.Equal("W0", list.RowView(24)!.Get<WordCellView>()!.Record!.Value.word);

        // A ghost event while the screen is open is listed by the next Show; a deletion shows at once.
        history.AddWord("LATER", new DateTime(2026, 1, 2), 0.5f);
        history.DeleteRecord(0);
        // The number counts the later record at once: 25 + 1 - 1 = 25. The rows do not have it
        // yet, so the list goes from 25 to 24 and runs from W24 down to W1.
        Assert.Equal("25", history.textEntries.Text);
        Assert.Equal(24, list.RowCount);
        Assert.Equal("W1", history.Displayed[^1].word);
        Assert.Equal("W24", history.Displayed[0].word);
        history.Show();
        Assert.Equal("LATER", history.Displayed[0].word);
    }

    [Fact]
    public void OpeningBeforeTheReadEndsShowsThatItIsLoadingAndNoFrameWaitsForTheRead()
    {
        using var reading = new ManualResetEventSlim();
        var next = RestartedWhileTheReadWaits(30, reading, peekWaitsToo: true, out _);
        // The limit of five seconds is below the ten seconds after which the guard lets a blocked
        // read go, so even one frame that waited for the read would break it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        next.Step(30);
        Panels.Instance.OnButtonOpenWordHistory();
        next.Step(30);
        var history = WordHistory.get;
        Assert.False(history.IsLoaded);
        Assert.True(history.loadingIndicator!.Shown);
        Assert.Equal(0, history.myScroller!.RowCount);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"60 frames took {clock.Elapsed}");

        reading.Set();
        // Setting the event only lets the read go on; the frame in which its result arrives is not
        // fixed, so frames are stepped until it has. One more step then fills the rows.
        next.StepUntil(() => history.IsLoaded, "the history read");
        next.Step();
        Assert.False(history.loadingIndicator.Shown);
        Assert.Equal("30", history.textEntries!.Text);
        Assert.Equal(30, history.myScroller.RowCount);
        Assert.Equal("W29", history.myScroller.RowView(0)!.Get<WordCellView>()!.Record!.Value.word);
    }

    [Fact]
    public void TheNewestRecordsAreListedBeforeTheReadEndsAndOneDeletedMeanwhileLeavesTheHistoryOnceItIsRead()
    {
        using var reading = new ManualResetEventSlim();
        var next = RestartedWhileTheReadWaits(100, reading, peekWaitsToo: false, out var again);
        next.Step();
        Panels.Instance.OnButtonOpenWordHistory();
        var history = WordHistory.get;
        var list = history.myScroller!;
        // A row can be there before it has a record, so the wait is for the record and not just
        // for the row.
        next.StepUntil(() => list.RowView(0)?.Get<WordCellView>()?.Record != null, "the newest rows listed");
        Assert.False(history.IsLoaded);
        Assert.False(history.loadingIndicator!.Shown);
        // The full count is known from the peek, so the list has its final length of 100 rows
        // although the records themselves are not loaded.
        Assert.Equal("100", history.textEntries!.Text);
        Assert.Equal(100, list.RowCount);
        Assert.Equal("W99", list.RowView(0)!.Get<WordCellView>()!.Record!.Value.word);

        // Rows older than the preview wait for the read, with nothing to delete.
        list.Scroll.Offset = list.Scroll.MaxOffset;
        next.Step();
        var oldest = list.RowView(99)!.Get<WordCellView>()!;
        Assert.Null(oldest.Record);
        Assert.False(oldest.deleteButton!.Shown);

        // The list goes back to its start so that row 0, the newest record, is in view again for
        // its delete button to be pressed.
        list.Scroll.ScrollToStart();
        next.Step();
        list.RowView(0)!.Get<WordCellView>()!.OnButtonDelete();
        next.Step();
        Assert.Equal("99", history.textEntries.Text);
        Assert.Equal("W98", list.RowView(0)!.Get<WordCellView>()!.Record!.Value.word);
        // The screen is already down to 99, but the file still counts 100: the deletion is kept
        // until the records are read and is written only after that.
        Assert.Equal(100, again.Peek(SaveSystem.HistoryFileName, [SaveSystem.CountKey])[0]);

        reading.Set();
        // Waiting for the load alone would not do: the file is looked at below, so the write that
        // follows the load must have ended too.
        next.StepUntil(() => history.IsLoaded && !SaveSystem.get.IsWritingHistory, "the history read");
        next.Step();
        // Range(0, 99) gives W0 to W98, so just W99, deleted from the preview, is missing.
        Assert.Equal(Enumerable.Range(0, 99).Select(i => "W" + i), history.history.Select(w => w.word));
        Assert.Equal("99", history.textEntries.Text);
        Assert.Equal(99, list.RowCount);
        Assert.Equal("W98", list.RowView(0)!.Get<WordCellView>()!.Record!.Value.word);
        Assert.Equal(99, again.Peek(SaveSystem.HistoryFileName, [SaveSystem.CountKey])[0]);
        next.Restart().Step();
        var restarted = WordHistory.get.history;
        Assert.Equal(99, restarted.Count);
        Assert.Equal("W98", restarted[^1].word);
    }

    [Fact]
    public void AClearBeforeTheReadEndsEmptiesTheListAtOnceAndTheHistoryOnceItIsRead()
    {
        using var reading = new ManualResetEventSlim();
        var next = RestartedWhileTheReadWaits(100, reading, peekWaitsToo: false, out var again);
        next.Step();
        Panels.Instance.OnButtonOpenWordHistory();
        var history = WordHistory.get;
        next.StepUntil(() => history.myScroller!.RowView(0)?.Get<WordCellView>()?.Record != null, "the newest rows listed");

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The button only raises the question. The list is emptied by the dialog's positive
        // answer, which is why a frame and a press come before the checks.
        history.OnButtonClearList();
        next.Step();
        next.Dialogs.Current!.OnButtonPositive();
        next.Step(2);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the clear took {clock.Elapsed}");
        Assert.Equal("0", history.textEntries!.Text);
        Assert.Equal(0, history.myScroller!.RowCount);

        reading.Set();
        next.StepUntil(() => history.IsLoaded, "the history read");
        next.Step();
        Assert.Empty(history.history);
        Assert.Equal(0, history.myScroller.RowCount);
        // The file is looked for only after the read has ended; the clear was given while the file
        // was still being read.
        Assert.False(again.Exists(SaveSystem.HistoryFileName));
    }

    [Fact]
    public void DeletingARowRemovesThatVeryRecordEvenWhenAnotherIsEqual()
    {
        var app = new TestApp();
        app.Step();
        var history = WordHistory.get;
        var when = new DateTime(2026, 5, 5, 5, 5, 5);
        history.AddWord("SAME", when, 0.5f);
        history.AddWord("OTHER", when, 0.5f);
        history.AddWord("SAME", when, 0.5f);
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step(5);

        // The newest row goes, not the equal record at the other end of the history.
        var newest = history.myScroller!.RowView(0)!.Get<WordCellView>()!;
        newest.OnButtonDelete();
        // Before the press the history was SAME, OTHER, SAME. Removing the first record equal to
        // the row's would leave OTHER, SAME, so the order that remains shows which of the two
        // went.
        Assert.Equal(["SAME", "OTHER"], history.history.Select(w => w.word));

        // A row refilled since holds what it shows now; the oldest row deletes the oldest record.
        history.myScroller.RowView(1)!.Get<WordCellView>()!.OnButtonDelete();
        Assert.Equal(["OTHER"], history.history.Select(w => w.word));
    }

    [Fact]
    public void ClearingAsksFirstAndYesEmptiesTheHistoryAndRemovesTheFile()
    {
        var app = WithRecords(3);
        var history = WordHistory.get;
        history.OnButtonClearList();
        var dialogs = (InAppAlertDialogs)app.Services.Dialogs;
        Assert.Equal("Are you sure you want to clear the word history?", dialogs.Current!.Message);
        // The neutral button is the refusal: after it, all three records must still be there.
        dialogs.Current.OnButtonNeutral();
        app.Step(2);
        Assert.Equal(3, history.history.Count);

        history.OnButtonClearList();
        app.Step();
        dialogs.Current!.OnButtonPositive();
        app.Step(2);
        Assert.Empty(history.history);
        Assert.Equal("0", history.textEntries!.Text);
        Assert.False(app.SaveFiles.Exists(SaveSystem.HistoryFileName));
        app.Restart().Step();
        Assert.Empty(WordHistory.get.history);
    }

    [Fact]
    public void ADamagedFileKeepsTheRecordsBeforeTheDamageAndTheNextSaveIsWhole()
    {
        var files = new MemorySaveFileStore();
        var file = files.Open(SaveSystem.HistoryFileName);
        // The damage is a count that promises three records while only the keys of record 0 are
        // written. Reading stops at the missing record 1 and keeps what came before it.
        file.PutInt(SaveSystem.CountKey, 3);
        file.PutString(SaveSystem.WordKey(0), "KEPT");
        file.PutDateTime(SaveSystem.TimeKey(0), new DateTime(2026, 2, 2));
        file.PutFloat(SaveSystem.StrengthKey(0), 0.5f);
        file.Sync();

        var reopened = files.Reopen();
        var app = new TestApp(saveFiles: reopened);
        app.Step();
        Assert.Equal(["KEPT"], WordHistory.get.history.Select(w => w.word));
        Assert.Contains(app.Log.Lines, l => l.Message.StartsWith("wordHistory.es3 cannot be trusted whole", StringComparison.Ordinal));
        Assert.Equal(1, reopened.Open(SaveSystem.HistoryFileName).SetAsideCount);

        // The new record joins the one that was kept, so the save writes two records and a
        // matching count. A count left at 3 would make the restart meet the same damage again.
        WordHistory.get.AddWord("NEW", new DateTime(2026, 2, 3), 0.6f);
        WordHistory.get.SaveWords();
        app.Restart().Step();
        Assert.Equal(["KEPT", "NEW"], WordHistory.get.history.Select(w => w.word));
    }

    /// <summary>
    /// Each culture sets the order and padding of the date, the 12 or 24 hour clock and the decimal
    /// sign; date and time stand on two lines. The en-US time has a narrow no-break space, U+202F,
    /// before PM, so an ordinary space there would not match.
    /// </summary>
    [Theory]
    [InlineData("en-US", "1/2/2026\n1:05\u202FPM", "0.8472213")]
    [InlineData("de-DE", "02.01.2026\n13:05", "0,8472213")]
    [InlineData("tr-TR", "2.01.2026\n13:05", "0,8472213")]
    public void RowsShowDateTimeAndStrengthInTheDeviceCulture(string culture, string time, string strength)
    {
        var app = new TestApp(culture);
        app.Step();
        WordHistory.get.AddWord("X", new DateTime(2026, 1, 2, 13, 5, 0), 0.8472213f);
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step(3);
        var row = WordHistory.get.myScroller!.RowView(0)!.Get<WordCellView>()!;
        Assert.Equal(time, row.textTime!.Text);
        Assert.Equal(strength, row.textStrength!.Text);
    }
}
