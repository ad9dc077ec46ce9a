using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>
/// The newest records, read straight from the history file while the whole of it is still being read,
/// so the history screen lists them at once. Newest: in history order, the last one is the newest;
/// Count: the file's count, so FirstIndex is where they lie in it.
/// </summary>
public sealed record HistoryPreview(int Count, Word[] Newest)
{
    public int FirstIndex => Count - Newest.Length;

    /// <summary>Up to most of the newest records, each whole and regular, or null when the file has none to show; on any thread.</summary>
    public static HistoryPreview? Read(ISaveFileStore store, int most)
    {
        if (store.Peek(SaveSystem.HistoryFileName, [SaveSystem.CountKey]) is not [int count] || count <= 0) return null;
        int first = Math.Max(0, count - most);
        var keys = new List<string>((count - first) * 3);
        for (int i = first; i < count; i++) keys.AddRange([SaveSystem.WordKey(i), SaveSystem.TimeKey(i), SaveSystem.StrengthKey(i)]);
        var values = store.Peek(SaveSystem.HistoryFileName, keys);

        // From the newest down to the first record that is not as the app writes it: the whole read tells the rest.
        var newest = new List<Word>(count - first);
        for (int i = count - 1; i >= first; i--)
        {
            int k = (i - first) * 3;
            if (values[k] is not string word || values[k + 1] is not DateTime time || values[k + 2] is not float strength
                || !float.IsFinite(strength) || strength < HistoryFileReader.StrengthMin || strength > HistoryFileReader.StrengthMax) break;
            newest.Add(new Word(StoredWord.Cut(word), time, strength));
        }
        if (newest.Count == 0) return null;
        newest.Reverse();
        return new HistoryPreview(count, [.. newest]);
    }

    /// <summary>True when a record read later is this one of the preview's: the same word, time and strength.</summary>
    public static bool Same(Word read, Word previewed) =>
        read.word == previewed.word && read.time == previewed.time && BitConverter.SingleToInt32Bits(read.strength) == BitConverter.SingleToInt32Bits(previewed.strength);
}
