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

    private static SaveSystem? instance;

    // What each history index held at the last save, so a save puts only records that moved or are new.
    private readonly List<Word> savedHistory = [];

    public SaveSystem() => instance = this;

    /// <summary>The single SaveSystem.</summary>
    public static SaveSystem Instance => instance ?? throw new InvalidOperationException("No SaveSystem in the scene.");

    public ISaveFile? fileWordHistory;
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

    public override void Awake()
    {
        fileWordHistory = Platform.SaveFiles.Open(HistoryFileName);
        fileCustomWords = Platform.SaveFiles.Open(CustomWordsFileName);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnApplicationQuit()
    {
        fileWordHistory?.Sync();
        fileCustomWords?.Sync();
    }

    /// <summary>Writes the count and every record that differs from the last save, then syncs.</summary>
    public void SaveWordHistory(List<Word> history)
    {
        var file = fileWordHistory!;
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
    /// Hands every saved record to the history, oldest first; a damaged file gives every record it
    /// still holds whole, and the ones it lost are reported once.
    /// </summary>
    public void LoadWordHistory()
    {
        if (!Platform.SaveFiles.Exists(HistoryFileName)) return;
        var file = fileWordHistory!;
        var history = WordHistory.get;
        int count = file.GetInt(CountKey, 0);
        int whole = count, lostRun = 0;

        // Room for the records and for a good while of new ones, so neither list regrows during a
        // session; a damaged count is not trusted with more than a million.
        int records = Math.Min(Math.Max(count, 0), 1 << 20);
        int room = records + records / 4 + 64;
        history.history.EnsureCapacity(room);
        savedHistory.EnsureCapacity(room);
        Span<char> key = stackalloc char[48];
        SaveFileKeyException? damage = null;
        for (int i = 0; i < count && lostRun < LostRunLimit; i++)
        {
            try
            {
                var word = file.GetString(HistoryKey(key, i, WordSuffix));
                var time = file.GetDateTime(HistoryKey(key, i, TimeSuffix));
                var strength = file.GetFloat(HistoryKey(key, i, StrengthSuffix));
                history.AddWord(word, time, strength);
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

        if (damage != null) Log.Error($"{HistoryFileName} is damaged: {damage.Message}; kept {history.history.Count} of its {count} records");

        // Up to the first lost record, the loaded records are what the file holds under their indexes;
        // those after it move down, so the next save writes them again.
        savedHistory.Clear();
        for (int i = 0; i < Math.Min(whole, history.history.Count); i++) savedHistory.Add(history.history[i]);
    }

    /// <summary>Empties the history file and syncs it, which removes the stored file.</summary>
    public void DeleteWordHistory()
    {
        fileWordHistory!.Clear();
        savedHistory.Clear();
        fileWordHistory.Sync();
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
