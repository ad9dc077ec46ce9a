using System.Globalization;
using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>
/// Reads the custom word list's entries from its save file, keeping every readable one, entries after
/// a gap included; anything irregular is noted, so the file is set aside before it is written.
/// </summary>
public static class CustomWordsFileReader
{
    /// <summary>The entries in saved order, the reserved entry 0 among them when it is there.</summary>
    public static (List<string> Entries, int Count, LoadProblems Problems) Read(ISaveFile file)
    {
        var problems = new LoadProblems();
        var count = StoredCount.Read(file, SaveSystem.CountKey, problems);
        IEnumerable<int> indexes;
        if (count is { } n)
        {
            indexes = Enumerable.Range(0, n);
            if (file.Contains(SaveSystem.CustomWordKey(n))) problems.Add($"entries lie beyond \"{SaveSystem.CountKey}\" {n.ToString(CultureInfo.InvariantCulture)}; they are kept in the copy");
        }
        else indexes = StoredCount.FindIndexes(file, [], SaveSystem.CustomWordKeyPrefix, "");

        var entries = new List<string>();
        foreach (var i in indexes)
        {
            var key = SaveSystem.CustomWordKey(i);
            if (!file.TryGetString(key, out var text))
            {
                problems.Add($"\"{key}\" is {HistoryFileReader.Describe(file, key)}; the entry is left out");
                continue;
            }
            var cut = StoredWord.Cut(text);
            if (cut.Length != text.Length) problems.Add($"\"{key}\" is {text.Length.ToString(CultureInfo.InvariantCulture)} characters long; cut to {cut.Length.ToString(CultureInfo.InvariantCulture)}");
            entries.Add(cut);
        }
        return (entries, count ?? entries.Count, problems);
    }
}
