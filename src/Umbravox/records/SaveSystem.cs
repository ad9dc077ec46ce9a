using System.Globalization;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.SpiritBox;

namespace Umbravox.Records;

/// <summary>
/// Owns the two save files, their keys and when they are read, written and synced: the word history
/// in "wordHistory.es3" and the custom word list in "customWords.es3".
/// </summary>
public sealed class SaveSystem : Component
{
    public const string HistoryFileName = "wordHistory.es3";
    public const string CustomWordsFileName = "customWords.es3";
    public const string CountKey = "count";

    /// <summary>Lost records in a row after which loading stops: a count so far past the entries is itself the damage.</summary>
    public const int LostRunLimit = 1000;

    /// <summary>Records read at start from which the heap is settled once they are taken.</summary>
    public const int SettleHeapFrom = 20_000;

    private static SaveSystem? instance;

    // What each history index held at the last save, so a save puts only records that moved or are new.
    private readonly List<Word> savedHistory = [];

    // The history file is opened and its records read on a worker from the first frame on: 100,000s of
    // records take a good part of a second, and nothing on screen needs them until a word is logged or
    // the history is opened. Whoever needs them first waits for the read.
    private Task<HistoryRead>? historyRead;
    private ISaveFile? historyFile;

    public SaveSystem() => instance = this;

    /// <summary>The single SaveSystem.</summary>
    public static SaveSystem Instance => instance ?? throw new InvalidOperationException("No SaveSystem in the scene.");

    public ISaveFile? fileCustomWords;

    private const string HistoryKeyPrefix = "history.txt?tag=";
    private const string WordSuffix = "_word", TimeSuffix = "_time", StrengthSuffix = "_strength";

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

    public static string CustomWordKey(int i) => "customWords.txt?tag=" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>True once the history's records are read whole and wait for WordHistory to take them.</summary>
    /// <remarks>A read that failed stays failed: each use of the history then meets its error, as a file that never opened would.</remarks>
    public bool IsWordHistoryReady => historyRead is { IsCompletedSuccessfully: true };

    public override void Awake()
    {
        fileCustomWords = Platform.SaveFiles.Open(CustomWordsFileName);
        var store = Platform.SaveFiles;
        historyRead = Task.Run(() => ReadWordHistory(store));
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnApplicationQuit()
    {
        // A history still being read holds nothing unsaved: quitting need not wait for it.
        historyFile?.Sync();
        fileCustomWords?.Sync();
    }

    /// <summary>Writes the count and every record that differs from the last save, then syncs.</summary>
    public void SaveWordHistory(List<Word> history)
    {
        var file = HistoryFile;
        file.PutInt(CountKey, history.Count);
        for (int i = 0; i < history.Count; i++)
        {
            var record = history[i];
            if (i < savedHistory.Count && ReferenceEquals(savedHistory[i], record)) continue;
            file.PutString(WordKey(i), record.word);
            file.PutDateTime(TimeKey(i), record.time);
            file.PutFloat(StrengthKey(i), record.strength);
        }

        savedHistory.Clear();
        savedHistory.AddRange(history);
        file.Sync();
    }

    /// <summary>
    /// Every saved record, oldest first, in a list with room for a session's new ones; waits for the
    /// read when it is still under way. A damaged file gives every record it still holds whole, and
    /// the ones it lost are reported once. Call once; WordHistory keeps the list.
    /// </summary>
    public List<Word> LoadWordHistory()
    {
        var read = (historyRead ?? throw new InvalidOperationException("The history is read once, after Awake.")).GetAwaiter().GetResult();
        historyRead = null;
        historyFile = read.File;
        if (read.Damage != null) Log.Error($"{HistoryFileName} is damaged: {read.Damage.Message}; kept {read.Records.Count} of its {read.Count} records");

        // Up to the first lost record, the loaded records are what the file holds under their indexes;
        // those after it move down, so the next save writes them again.
        savedHistory.Clear();
        savedHistory.EnsureCapacity(read.Records.Capacity);
        for (int i = 0; i < Math.Min(read.Whole, read.Records.Count); i++) savedHistory.Add(read.Records[i]);

        // A long history is read while the heap grows by tens of megabytes, and the collector sizes
        // its budget for the oldest generation on the half-grown heap of that moment: left alone, a
        // full blocking collection comes within minutes, in the middle of a session. Two collections
        // now (about 25 ms, once, while the panel fades in) move the records into the oldest
        // generation, and the budget is then sized on the grown heap.
        if (read.Records.Count >= SettleHeapFrom)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }

        return read.Records;
    }

    // Saves come from WordHistory, which has taken the records (and with them the file) by then.
    private ISaveFile HistoryFile => historyFile ?? throw new InvalidOperationException("The history is saved only after it is loaded.");

    // On a worker: touches nothing but the store and the file it opens.
    private static HistoryRead ReadWordHistory(ISaveFileStore store)
    {
        var file = store.Open(HistoryFileName);
        if (!store.Exists(HistoryFileName)) return new HistoryRead(file, new List<Word>(64), 0, 0, null);
        int count = file.GetInt(CountKey, 0);
        int whole = count, lostRun = 0;

        // Room for the records and for a good while of new ones, so neither list regrows during a
        // session; a damaged count is not trusted with more than a million.
        int records = Math.Min(Math.Max(count, 0), 1 << 20);
        var history = new List<Word>(records + records / 4 + 64);
        Span<char> key = stackalloc char[48];
        SaveFileKeyException? damage = null;
        for (int i = 0; i < count && lostRun < LostRunLimit; i++)
        {
            try
            {
                var word = file.GetString(HistoryKey(key, i, WordSuffix));
                var time = file.GetDateTime(HistoryKey(key, i, TimeSuffix));
                var strength = file.GetFloat(HistoryKey(key, i, StrengthSuffix));
                history.Add(new Word(word, time, strength));
                lostRun = 0;
            }
            catch (SaveFileKeyException e)
            {
                // Records past a lost one are still the user's: keep reading rather than stop here.
                damage ??= e;
                whole = Math.Min(whole, i);
                lostRun++;
            }
        }

        return new HistoryRead(file, history, count, whole, damage);
    }

    private sealed record HistoryRead(ISaveFile File, List<Word> Records, int Count, int Whole, SaveFileKeyException? Damage);

    /// <summary>Empties the history file and syncs it, which removes the stored file.</summary>
    public void DeleteWordHistory()
    {
        var file = HistoryFile;
        file.Clear();
        savedHistory.Clear();
        file.Sync();
    }

    /// <summary>Writes the count and every entry, the reserved one included, then syncs.</summary>
    public void SaveCustomWords(List<string> words)
    {
        Log.Info("Saving Custom Words: " + words.Count.ToString(CultureInfo.InvariantCulture));
        var file = fileCustomWords!;
        file.PutInt(CountKey, words.Count);
        for (int i = 0; i < words.Count; i++) file.PutString(CustomWordKey(i), words[i]);
        file.Sync();
    }

    /// <summary>Hands every saved entry to the custom word list, then shows it; nothing when no file is stored; entries a damaged file lost are skipped and reported once.</summary>
    public void LoadCustomWords()
    {
        if (!Platform.SaveFiles.Exists(CustomWordsFileName)) return;
        var file = fileCustomWords!;
        var custom = WordsCustom.Instance;
        int count = file.GetInt(CountKey, 0);
        int lostRun = 0;
        SaveFileKeyException? damage = null;
        for (int i = 0; i < count && lostRun < LostRunLimit; i++)
        {
            try
            {
                custom.LoadWord(file.GetString(CustomWordKey(i)));
                lostRun = 0;
            }
            catch (SaveFileKeyException e)
            {
                damage ??= e;
                lostRun++;
            }
        }

        if (damage != null) Log.Error($"{CustomWordsFileName} is damaged: {damage.Message}; kept {custom.CustomWordCount} words of its {count} entries");
        custom.Show();
    }
}
