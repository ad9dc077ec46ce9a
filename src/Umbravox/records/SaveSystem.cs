using System.Globalization;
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

    /// <summary>Records read at start from which the heap is settled once they are taken.</summary>
    public const int SettleHeapFrom = 20_000;

    public const string HistoryKeyPrefix = "history.txt?tag=";
    public const string WordSuffix = "_word", TimeSuffix = "_time", StrengthSuffix = "_strength";
    public const string CustomWordKeyPrefix = "customWords.txt?tag=";

    // What each history index held at the last save, so a save puts only records that moved or are new.
    private readonly List<Word> savedHistory = [];

    // Records the history file holds under its count, so a save that shortens the history removes the rest.
    private int storedHistoryCount;
    private int storedCustomCount;

    // Set when a file was set aside: its next save clears it and writes it whole and clean.
    private bool historyNeedsClean;
    private bool customNeedsClean;

    // The history file is opened and its records read on a worker from the first frame on: 100,000s of
    // records take a good part of a second, and nothing on screen needs them until a word is logged or
    // the history is opened. Whoever needs them first waits for the read.
    private Task<HistoryRead>? historyRead;
    private ISaveFile? historyFile;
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

    /// <summary>True once the history's records are read whole and wait for WordHistory to take them.</summary>
    public bool IsWordHistoryReady => historyRead is { IsCompleted: true };

    public override void Awake()
    {
        fileCustomWords = Platform.SaveFiles.Open(CustomWordsFileName);
        var store = Platform.SaveFiles;
        var log = Log;
        var now = Platform.Clock.Now;
        historyRead = Task.Run(() => ReadWordHistory(store, log, now));
    }

    public override void Update()
    {
        // A file that could not be read at start is read as soon as it can be.
        if (historyFile is { IsHeldBack: true } held && held.TryReload()) MergeStoredHistory();
        if (fileCustomWords is { IsHeldBack: true } custom && custom.TryReload()) MergeStoredCustomWords();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    public override void OnApplicationQuit()
    {
        // One last try at a held-back file, so what the session added joins what it holds.
        if (historyFile is { IsHeldBack: true } held && held.TryReload(wait: true)) MergeStoredHistory();
        if (fileCustomWords is { IsHeldBack: true } custom && custom.TryReload(wait: true)) MergeStoredCustomWords();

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

    /// <summary>Writes the count and every record that differs from the last save, then syncs.</summary>
    public void SaveWordHistory(List<Word> history)
    {
        var file = HistoryFile;
        if (historyNeedsClean)
        {
            // Set aside already: the file is written anew, without whatever the damage left in it.
            file.Clear();
            savedHistory.Clear();
            storedHistoryCount = 0;
            historyNeedsClean = false;
        }

        file.PutInt(CountKey, history.Count);
        for (int i = 0; i < history.Count; i++)
        {
            var record = history[i];
            if (i < savedHistory.Count && ReferenceEquals(savedHistory[i], record)) continue;
            PutRecord(file, i, record);
        }

        // Keys past the count would never be read again; they go, so a later count that falls short of the records means damage.
        for (int i = history.Count; i < storedHistoryCount; i++)
        {
            file.Remove(WordKey(i));
            file.Remove(TimeKey(i));
            file.Remove(StrengthKey(i));
        }

        storedHistoryCount = history.Count;
        savedHistory.Clear();
        savedHistory.AddRange(history);
        file.Sync();
    }

    /// <summary>
    /// Every saved record, oldest first, in a list with room for a session's new ones; waits for the
    /// read when it is still under way. Call once; WordHistory keeps the list.
    /// </summary>
    public List<Word> LoadWordHistory()
    {
        var read = (historyRead ?? throw new InvalidOperationException("The history is read once, after Awake.")).GetAwaiter().GetResult();
        historyRead = null;
        historyFile = read.File;
        history = read.Load.Records;
        TakeStoredHistory(read.Load, atStart: true);

        // A long history is read while the heap grows by tens of megabytes, and the collector sizes
        // its budget for the oldest generation on the half-grown heap of that moment: left alone, a
        // full blocking collection comes within minutes, in the middle of a session. Two collections
        // now (about 25 ms, once, while the panel fades in) move the records into the oldest
        // generation, and the budget is then sized on the grown heap.
        if (read.Load.Records.Count >= SettleHeapFrom)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }

        return read.Load.Records;
    }

    // Saves come from WordHistory, which has taken the records (and with them the file) by then.
    private ISaveFile HistoryFile => historyFile ?? throw new InvalidOperationException("The history is saved only after it is loaded.");

    // On a worker: touches nothing but the store, the file it opens and the log.
    private static HistoryRead ReadWordHistory(ISaveFileStore store, ILog log, DateTime now)
    {
        var file = store.Open(HistoryFileName);
        if (file.IsHeldBack || !store.Exists(HistoryFileName))
            return new HistoryRead(file, new HistoryLoad(new List<Word>(64), 0, 0, new LoadProblems()));
        var load = HistoryFileReader.Read(file, now);
        if (load.Problems.Any)
        {
            log.Error($"{HistoryFileName} cannot be trusted whole: {load.Problems.Summary()}; kept {load.Records.Count} records");
            file.SetAside(load.Problems.Summary());

            // Set aside already (or waiting to be): what could be read is written here as a clean file,
            // so the next start does not find the same fault, and 100,000s of records cost no frame.
            file.Clear();
            PutRecords(file, load.Records);
            file.Sync();
            load = load with { Count = load.Records.Count, Whole = load.Records.Count, Rewritten = true };
        }
        return new HistoryRead(file, load);
    }

    private sealed record HistoryRead(ISaveFile File, HistoryLoad Load);

    private static void PutRecords(ISaveFile file, List<Word> history)
    {
        file.PutInt(CountKey, history.Count);
        for (int i = 0; i < history.Count; i++) PutRecord(file, i, history[i]);
    }

    private static void PutRecord(ISaveFile file, int i, Word record)
    {
        file.PutString(WordKey(i), record.word);
        file.PutDateTime(TimeKey(i), record.time);
        file.PutFloat(StrengthKey(i), record.strength);
    }

    /// <summary>Takes note of what the history file holds under which index, after a load.</summary>
    private void TakeStoredHistory(HistoryLoad load, bool atStart)
    {
        // Up to the first irregular record, the loaded records are what the file holds under their
        // indexes; those after it move down, so the next save writes them again.
        savedHistory.Clear();
        savedHistory.EnsureCapacity(load.Records.Capacity);
        for (int i = 0; i < load.Whole; i++) savedHistory.Add(load.Records[i]);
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
        var file = HistoryFile;
        var load = HistoryFileReader.Read(file, Platform.Clock.Now);
        var records = history!;
        int added = records.Count;
        TakeStoredHistory(load, atStart: false);
        records.InsertRange(0, load.Records);
        Log.Info($"{HistoryFileName} could be read now: {load.Records.Count} saved records, then the {added} of this session.");
        SaveWordHistory(records);
        if (Panels.Exists && Panels.Instance.wordHistory is { IsOpen: true }) WordHistory.get.Show();
    }

    /// <summary>Empties the history file and syncs it, which removes the stored file.</summary>
    public void DeleteWordHistory()
    {
        var file = HistoryFile;
        file.Clear();
        savedHistory.Clear();
        storedHistoryCount = 0;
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
