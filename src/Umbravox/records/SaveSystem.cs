using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Records;

/// <summary>
/// Owns the two save files, their keys and when they are read, written and synced: the word history
/// in "wordHistory.es3" and the custom word list in "customWords.es3". A file whose content cannot be
/// trusted whole is set aside before it is written; one that cannot be read now is read when it can,
/// and what the session added is put after what it holds.
/// </summary>
public sealed class SaveSystem : Component
{
    public const string HistoryFileName = "wordHistory.es3";
    public const string CustomWordsFileName = "customWords.es3";
    public const string CountKey = "count";

    /// <summary>Records a save rewrites from which it writes on a worker rather than in the frame (a deletion near the oldest, say).</summary>
    public const int WriteOnWorkerFrom = 2_000;

    public const string HistoryKeyPrefix = "history.txt?tag=";
    public const string WordSuffix = "_word", TimeSuffix = "_time", StrengthSuffix = "_strength";
    public const string CustomWordKeyPrefix = "customWords.txt?tag=";

    // Records the history file holds under its count, so a save that shortens the history removes the rest.
    private int storedHistoryCount;

    // The first index whose record in the file may differ from the history's; a save writes from there on.
    private int unsavedFrom;

    // A long rewrite runs on a worker, which owns the history file until it ends; a save asked for
    // meanwhile follows as soon as it has.
    private Task? historyWrite;

    // The copy of the records a long rewrite writes from, while it is taken a stretch a frame; the
    // worker starts once it is whole, with the count stored before it.
    private RecordsCopy? rewriteCopy;
    private int rewriteStored;
    private long rewriteCopyFrame;

    /// <summary>Records a long rewrite copies a frame.</summary>
    internal int RewriteCopyStretch { get; set; } = RecordsCopy.Stretch;
    private bool saveWaiting;
    private bool clearWaiting;
    private int storedCustomCount;

    // Set when a file was set aside: its next save clears it and writes it whole and clean.
    private bool historyNeedsClean;
    private bool customNeedsClean;

    // The history file is opened and its records read on a worker once the first frame is out: 100,000s
    // of records take a good part of a second, and nothing on screen needs them until a word is logged
    // or the history is opened. Whoever needs them first waits for the read (starting it if need be).
    private Task<HistoryRead>? historyRead;
    private bool historyReadStarted;

    // The newest records, read apart in a few milliseconds, for the history screen to list meanwhile.
    private Task<HistoryPreview?>? historyPeek;
    private ISaveFile? historyFile;

    // Takes the file's record rows at each read of it: at start, and when a file held back is read at last.
    private HistoryRows? historyRows;
    private List<Word>? history;

    public SaveSystem() => SceneSingletons.Register(this);

    /// <summary>The single SaveSystem.</summary>
    public static SaveSystem get => SceneSingletons.Find<SaveSystem>() ?? throw new InvalidOperationException("No SaveSystem in the scene.");

    public ISaveFile? fileCustomWords;

    public static string WordKey(int i) => HistoryKeyPrefix + i.ToString(CultureInfo.InvariantCulture) + WordSuffix;

    public static string TimeKey(int i) => HistoryKeyPrefix + i.ToString(CultureInfo.InvariantCulture) + TimeSuffix;

    public static string StrengthKey(int i) => HistoryKeyPrefix + i.ToString(CultureInfo.InvariantCulture) + StrengthSuffix;

    /// <summary>A history key written into buffer (48 characters will do): reading 100,000s of records makes no string per key.</summary>
    public static ReadOnlySpan<char> HistoryKey(Span<char> buffer, int i, string suffix)
    {
        HistoryKeyPrefix.CopyTo(buffer);
        i.TryFormat(buffer[HistoryKeyPrefix.Length..], out int digits, provider: CultureInfo.InvariantCulture);
        int end = HistoryKeyPrefix.Length + digits;
        suffix.CopyTo(buffer[end..]);
        return buffer[..(end + suffix.Length)];
    }

    public static string CustomWordKey(int i) => CustomWordKeyPrefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Records the history screen can list before the whole history is read.</summary>
    public const int PreviewRecords = 64;

    /// <summary>The newest records read apart while the whole history is still being read, once there; null before, or when there are none.</summary>
    public HistoryPreview? HistoryPreview => historyPeek is { IsCompletedSuccessfully: true } peek ? peek.Result : null;

    /// <summary>True once the history's records are read whole and wait for WordHistory to take them.</summary>
    public bool IsWordHistoryReady => historyRead is { IsCompleted: true };

    public override void Awake()
    {
        fileCustomWords = Platform.SaveFiles.Open(CustomWordsFileName);
        var store = Platform.SaveFiles;
        historyPeek = Task.Run(() => HistoryPreview.Read(store, PreviewRecords));

        // Its threads beside the first frame made that frame longer by a millisecond or more.
        StartRoutine(ReadWordHistoryAfterTheFirstFrame());
    }

    private IEnumerator<IWait?> ReadWordHistoryAfterTheFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        StartWordHistoryRead();
    }

    /// <summary>Starts the history's read on a worker, once.</summary>
    private void StartWordHistoryRead()
    {
        if (historyReadStarted) return;
        historyReadStarted = true;
        var store = Platform.SaveFiles;
        var log = Log;
        var now = Platform.Clock.Now;
        historyRead = Task.Run(() => ReadWordHistory(store, log, now));
    }

    /// <summary>True while a long rewrite of the history file takes its copy of the records or runs on a worker.</summary>
    public bool IsWritingHistory => historyWrite != null || rewriteCopy != null;

    // Each frame looks whether a write or a copy has got on; a held-back file's next try is seen
    // within the loop's longest wait.
    public override double StillFor => rewriteCopy != null || historyWrite != null ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        if (rewriteCopy != null && Time.FrameCount != rewriteCopyFrame && rewriteCopy.CopyStretch()) StartRewrite();
        if (historyWrite is { IsCompleted: true }) EndHistoryWrite();

        // A file that could not be read at start is read as soon as it can be.
        if (!IsWritingHistory && historyFile is { IsHeldBack: true } held && held.TryReload()) MergeStoredHistory();

        // One that must be written whole (it went, or could not be opened for writing) is written from the records.
        if (!IsWritingHistory && historyFile is { MustBeWrittenWhole: true }) SaveWordHistory(history!);
        if (fileCustomWords is { IsHeldBack: true } custom && custom.TryReload()) MergeStoredCustomWords();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    public override void OnApplicationQuit()
    {
        BeforeRecordsMove();
        if (historyWrite != null) EndHistoryWrite(wait: true);

        // One last try at a held-back file, so what the session added joins what it holds.
        if (historyFile is { IsHeldBack: true } held && held.TryReload(wait: true)) MergeStoredHistory();
        if (fileCustomWords is { IsHeldBack: true } custom && custom.TryReload(wait: true)) MergeStoredCustomWords();
        if (historyFile is { MustBeWrittenWhole: true })
        {
            SaveWordHistory(history!);
            BeforeRecordsMove();
            if (historyWrite != null) EndHistoryWrite(wait: true);
        }

        // A history still being read may be writing its file anew after a fault: the store closes only after that.
        if (historyRead is { IsCompleted: false } reading)
        {
            try
            {
                reading.Wait();
            }
            catch (AggregateException e)
            {
                Log.Error($"{HistoryFileName} could not be read: {e.InnerException?.Message}");
            }
        }
        historyFile?.Sync();
        fileCustomWords?.Sync();
    }

    /// <summary>
    /// Writes the count and the records from the first one that changed, removes what lies past the
    /// count, then syncs: a new record costs its own keys, whatever the length of the history. A long
    /// rewrite (after a deletion near the oldest) runs on a worker as one transaction.
    /// </summary>
    public void SaveWordHistory(List<Word> history)
    {
        if (IsWritingHistory)
        {
            saveWaiting = true;
            return;
        }
        var file = HistoryFile;
        if (historyNeedsClean || file.MustBeWrittenWhole)
        {
            // Set aside already, or gone: the file is written anew from the records, without whatever the damage left in it.
            file.Clear();
            storedHistoryCount = 0;
            unsavedFrom = 0;
            historyNeedsClean = false;
        }

        int from = Math.Min(unsavedFrom, Math.Min(storedHistoryCount, history.Count));
        int stored = storedHistoryCount;
        unsavedFrom = storedHistoryCount = history.Count;
        if (history.Count - from < WriteOnWorkerFrom)
        {
            WriteRecords(file, CollectionsMarshal.AsSpan(history)[from..], from, stored);
            file.Sync();
            return;
        }

        // The records are taken as they are now; the history may change while the worker writes. The
        // copy starts with the next frame: this one has moved the records already (a deletion, say).
        rewriteCopy = new RecordsCopy(history, from, RewriteCopyStretch);
        rewriteStored = stored;
        rewriteCopyFrame = Time.FrameCount;
    }

    /// <summary>The records are about to move (a deletion, a clear): a copy still being taken of them is finished first, and its rewrite started.</summary>
    public void BeforeRecordsMove()
    {
        if (rewriteCopy == null) return;
        rewriteCopy.Finish();
        StartRewrite();
    }

    /// <summary>Hands the whole copy to a worker, which owns the history file until it has written it.</summary>
    private void StartRewrite()
    {
        var file = HistoryFile;
        var copy = rewriteCopy!;
        int stored = rewriteStored;
        rewriteCopy = null;
        var log = Log;
        historyWrite = Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            if (!WriteRecords(file, copy, stored)) return;
            log.Info($"{HistoryFileName}: {copy.Length.ToString(CultureInfo.InvariantCulture)} records from index {copy.From.ToString(CultureInfo.InvariantCulture)} on rewritten on a worker in {clock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture)} ms");
        });
    }

    /// <summary>A record left the history at index: the next save writes every record from there on.</summary>
    public void NoteRecordRemoved(int index) => unsavedFrom = Math.Min(unsavedFrom, index);

    /// <summary>Takes the end of a rewrite on a worker (waiting for it) and runs the save asked for meanwhile.</summary>
    private void EndHistoryWrite(bool wait = false)
    {
        var write = historyWrite!;
        try
        {
            if (wait) write.Wait();
            write.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The file's content stays in memory, still to be written; the next sync tries again.
            Log.Error($"{HistoryFileName} could not be rewritten: {(e as AggregateException)?.InnerException?.Message ?? e.Message}");
        }
        historyWrite = null;
        if (clearWaiting)
        {
            clearWaiting = false;
            ClearHistoryFile();
        }
        if (!saveWaiting) return;
        saveWaiting = false;
        SaveWordHistory(history!);
        if (!wait) return;
        BeforeRecordsMove();
        if (historyWrite != null) EndHistoryWrite(wait: true);
    }

    /// <summary>Puts the records under the indexes from "from" on and the count they end at, and removes the keys from there up to stored.</summary>
    private static void WriteRecords(ISaveFile file, ReadOnlySpan<Word> records, int from, int stored)
    {
        Span<char> key = stackalloc char[48];
        for (int i = 0; i < records.Length; i++) PutRecord(file, key, from + i, records[i]);
        EndRecords(file, from + records.Length, stored);
    }

    /// <summary>
    /// As WriteRecords for many records, from a whole copy of them that the file asks for each row as
    /// the sync writes it; then syncs. True when that sync wrote them.
    /// </summary>
    private static bool WriteRecords(ISaveFile file, RecordsCopy copy, int stored)
    {
        var rewrite = copy.Rewrite();
        file.PutKept(rewrite);
        EndRecords(file, copy.From + copy.Length, stored);
        if (!file.Sync()) return false;

        // Written, so the file has let go of the rows. After a failed sync it still holds them for the
        // next one, and their memory goes only once it drops them.
        rewrite.Dispose();
        return true;
    }

    /// <summary>Puts the count the records end at, and removes the keys from there up to stored.</summary>
    private static void EndRecords(ISaveFile file, int to, int stored)
    {
        file.PutInt(CountKey, to);
        Span<char> key = stackalloc char[48];

        // Keys past the count would never be read again; they go, so a later count that falls short of the records means damage.
        for (int i = to; i < stored; i++)
        {
            file.Remove(HistoryKey(key, i, WordSuffix));
            file.Remove(HistoryKey(key, i, TimeSuffix));
            file.Remove(HistoryKey(key, i, StrengthSuffix));
        }
    }

    /// <summary>
    /// Every saved record, oldest first, in a list with room for a session's new ones; waits for the
    /// read when it is still under way (WordHistory asks only once IsWordHistoryReady, unless a ghost
    /// event needs the history first). Call once; WordHistory keeps the list.
    /// </summary>
    public List<Word> LoadWordHistory()
    {
        StartWordHistoryRead();
        var read = (historyRead ?? throw new InvalidOperationException("The history is read once.")).GetAwaiter().GetResult();
        historyRead = null;
        historyFile = read.File;
        historyRows = read.Rows;
        history = read.Load.Records;
        TakeStoredHistory(read.Load, atStart: true);
        Log.Info($"{HistoryFileName}: {read.Load.Records.Count.ToString(CultureInfo.InvariantCulture)} records taken");

        return read.Load.Records;
    }

    // Saves come from WordHistory, which has taken the records (and with them the file) by then.
    private ISaveFile HistoryFile => historyFile ?? throw new InvalidOperationException("The history is saved only after it is loaded.");

    // On a worker: touches nothing but the store, the file it opens and the log.
    private static HistoryRead ReadWordHistory(ISaveFileStore store, ILog log, DateTime now)
    {
        // The records are made straight from the rows, which the file then keeps no copy of.
        var rows = new HistoryRows();
        var file = store.Open(HistoryFileName, rows);
        if (file.IsHeldBack || !store.Exists(HistoryFileName))
            return new HistoryRead(file, rows, new HistoryLoad(new List<Word>(64), 0, 0, new LoadProblems()));
        var load = HistoryFileReader.Read(file, now, rows);
        rows.Release();
        if (load.Problems.Any || file.MustBeWrittenWhole)
        {
            if (load.Problems.Any)
            {
                log.Error($"{HistoryFileName} cannot be trusted whole: {load.Problems.Summary()}; kept {load.Records.Count} records");
                file.SetAside(load.Problems.Summary());
            }

            // Set aside already (or waiting to be): what could be read is written here as a clean file,
            // so the next start does not find the same fault, and 100,000s of records cost no frame.
            file.Clear();
            WriteAllRecords(file, load.Records);
            load = load with { Count = load.Records.Count, Whole = load.Records.Count, Rewritten = true };
        }
        return new HistoryRead(file, rows, load);
    }

    private sealed record HistoryRead(ISaveFile File, HistoryRows Rows, HistoryLoad Load);

    /// <summary>Puts every record into an empty file and syncs it.</summary>
    private static void WriteAllRecords(ISaveFile file, List<Word> history)
    {
        if (history.Count < WriteOnWorkerFrom)
        {
            WriteRecords(file, CollectionsMarshal.AsSpan(history), 0, 0);
            file.Sync();
            return;
        }
        var copy = new RecordsCopy(history, 0);
        copy.Finish();
        WriteRecords(file, copy, 0);
    }

    private static void PutRecord(ISaveFile file, Span<char> key, int i, Word record)
    {
        file.PutString(HistoryKey(key, i, WordSuffix), record.word);
        file.PutDateTime(HistoryKey(key, i, TimeSuffix), record.time);
        file.PutFloat(HistoryKey(key, i, StrengthSuffix), record.strength);
    }

    /// <summary>Takes note of what the history file holds under which index, after a load.</summary>
    private void TakeStoredHistory(HistoryLoad load, bool atStart)
    {
        // Up to the first irregular record, the loaded records are what the file holds under their
        // indexes; those after it move down, so the next save writes them again.
        unsavedFrom = load.Whole;
        storedHistoryCount = load.Count;
        historyNeedsClean = load.Problems.Any && !load.Rewritten;
        if (!atStart && load.Problems.Any)
        {
            Log.Error($"{HistoryFileName} cannot be trusted whole: {load.Problems.Summary()}; kept {load.Records.Count} records");
            HistoryFile.SetAside(load.Problems.Summary());
        }
    }

    /// <summary>The held-back history file could be read at last: its records go before the session's, and all are saved.</summary>
    private void MergeStoredHistory()
    {
        BeforeRecordsMove();
        var file = HistoryFile;
        var load = HistoryFileReader.Read(file, Platform.Clock.Now, historyRows);
        historyRows?.Release();
        var records = history!;
        int added = records.Count;
        TakeStoredHistory(load, atStart: false);
        records.InsertRange(0, load.Records);
        Log.Info($"{HistoryFileName} could be read now: {load.Records.Count} saved records, then the {added} of this session.");
        SaveWordHistory(records);
        if (Panels.Exists && Panels.Instance.wordHistory is { IsOpen: true }) WordHistory.get.Show();
    }

    /// <summary>Empties the history file and syncs it, which removes the stored file; after a rewrite still running, without waiting for it.</summary>
    public void DeleteWordHistory()
    {
        // A rewrite still running owns the file: the file is emptied as soon as it ends, and saves asked meanwhile follow.
        if (IsWritingHistory)
        {
            clearWaiting = true;
            saveWaiting = false;
            return;
        }
        ClearHistoryFile();
    }

    private void ClearHistoryFile()
    {
        var file = HistoryFile;
        file.Clear();
        storedHistoryCount = 0;
        unsavedFrom = 0;
        historyNeedsClean = false;
        file.Sync();
    }

    /// <summary>Writes the count and every entry, the reserved one included, then syncs.</summary>
    public void SaveCustomWords(List<string> words)
    {
        Log.Info("Saving Custom Words: " + words.Count.ToString(CultureInfo.InvariantCulture));
        var file = fileCustomWords!;
        if (customNeedsClean)
        {
            file.Clear();
            storedCustomCount = 0;
            customNeedsClean = false;
        }
        file.PutInt(CountKey, words.Count);
        for (int i = 0; i < words.Count; i++) file.PutString(CustomWordKey(i), words[i]);
        for (int i = words.Count; i < storedCustomCount; i++) file.Remove(CustomWordKey(i));
        storedCustomCount = words.Count;
        file.Sync();
    }

    /// <summary>Hands every saved entry to the custom word list, then shows it; nothing when no file is stored.</summary>
    public void LoadCustomWords()
    {
        var file = fileCustomWords!;
        if (file.IsHeldBack || !Platform.SaveFiles.Exists(CustomWordsFileName)) return;
        var custom = WordsCustom.Instance;
        foreach (var entry in ReadStoredCustomWords(file)) custom.LoadWord(entry);
        if (customNeedsClean) SaveCustomWords(custom.customWordList);
        custom.Show();
    }

    /// <summary>The entries of the custom-words file, checked; a file that cannot be trusted whole is set aside first.</summary>
    private List<string> ReadStoredCustomWords(ISaveFile file)
    {
        var (entries, count, problems) = CustomWordsFileReader.Read(file);
        storedCustomCount = count;
        customNeedsClean = problems.Any;
        if (problems.Any)
        {
            Log.Error($"{CustomWordsFileName} cannot be trusted whole: {problems.Summary()}; kept {entries.Count(e => !string.IsNullOrWhiteSpace(e))} words");
            file.SetAside(problems.Summary());
        }
        return entries;
    }

    /// <summary>The held-back custom-words file could be read at last: its words go before the session's, and all are saved.</summary>
    private void MergeStoredCustomWords()
    {
        var custom = WordsCustom.Instance;
        var stored = ReadStoredCustomWords(fileCustomWords!).Where(e => !string.IsNullOrWhiteSpace(e)).ToList();
        custom.customWordList.InsertRange(1, stored);
        Log.Info($"{CustomWordsFileName} could be read now: {stored.Count} saved words, then the {custom.CustomWordCount - stored.Count} of this session.");
        custom.SaveWords();
        if (custom.IsScreenVisible) custom.Show();
        else custom.UpdateTextEntries();
    }
}
