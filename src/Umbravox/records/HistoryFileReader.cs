using System.Globalization;
using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>
/// Reads the word history's records from its save file, keeping every value it can: a record whose
/// word is readable is kept, with a neutral time or strength where only those are bad, and records
/// after a gap are kept. Anything irregular is noted, so the file is set aside before it is written.
/// </summary>
public static class HistoryFileReader
{
    /// <summary>Strengths outside this range are no reading of the ghost engine's.</summary>
    public const float StrengthMin = -1, StrengthMax = 2;

    /// <summary>
    /// Reads the records in saved order; fallbackTime stands in for the time of a record with none near
    /// it. rows: what the file's keeper took as it was read, looked at before the file.
    /// </summary>
    public static HistoryLoad Read(ISaveFile file, DateTime fallbackTime, HistoryRows? rows = null)
    {
        var problems = new LoadProblems();
        var count = StoredCount.Read(file, SaveSystem.CountKey, problems, rows?.Count ?? 0);
        IEnumerable<int> indexes;
        int expected;
        if (count is { } n)
        {
            indexes = Enumerable.Range(0, n);
            expected = n;
            if (rows?.Has(n) == true || HasRecord(file, n)) problems.Add($"records lie beyond \"{SaveSystem.CountKey}\" {n.ToString(CultureInfo.InvariantCulture)}; they are kept in the copy");
        }
        else
        {
            var found = StoredCount.FindIndexes(file, rows?.Indexes ?? [], SaveSystem.HistoryKeyPrefix, SaveSystem.WordSuffix, SaveSystem.TimeSuffix, SaveSystem.StrengthSuffix);
            indexes = found;
            expected = found.Count;
        }

        // Room for the records and for a good while of new ones, so neither list regrows during a session.
        var records = new List<Word>(expected + expected / 4 + 64);
        var timeless = new List<int>();
        int whole = 0;
        bool inPlace = true;
        Span<char> key = stackalloc char[48];
        foreach (var i in indexes)
        {
            int before = problems.Count;
            string? word = null;
            if (rows?.TryGetWord(i, out word) != true && !file.TryGetString(SaveSystem.HistoryKey(key, i, SaveSystem.WordSuffix), out word) || word is null)
            {
                problems.Add($"\"{SaveSystem.WordKey(i)}\" is {Describe(file, SaveSystem.WordKey(i))}; its record is left out");
                inPlace = false;
                continue;
            }
            var cut = StoredWord.Cut(word);
            if (cut.Length != word.Length) problems.Add($"\"{SaveSystem.WordKey(i)}\" is {word.Length.ToString(CultureInfo.InvariantCulture)} characters long; cut to {cut.Length.ToString(CultureInfo.InvariantCulture)}");

            DateTime time = default;
            if (rows?.TryGetTime(i, out time) != true && !file.TryGetDateTime(SaveSystem.HistoryKey(key, i, SaveSystem.TimeSuffix), out time))
            {
                problems.Add($"\"{SaveSystem.TimeKey(i)}\" is {Describe(file, SaveSystem.TimeKey(i))}; a neighbour's time stands in");
                if (records.Count > timeless.Count) time = records[^1].time;
                else timeless.Add(records.Count);
            }

            float strength = 0;
            bool kept = rows?.TryGetStrength(i, out strength) == true;
            if (!kept && !file.TryGetFloat(SaveSystem.HistoryKey(key, i, SaveSystem.StrengthSuffix), out strength)
                || !float.IsFinite(strength) || strength < StrengthMin || strength > StrengthMax)
            {
                var what = kept ? Describe(strength) : Describe(file, SaveSystem.StrengthKey(i));
                problems.Add($"\"{SaveSystem.StrengthKey(i)}\" is {what}; 0 stands in");
                strength = 0;
            }

            records.Add(new Word(cut, time, strength));
            if (inPlace && problems.Count == before && i == records.Count - 1) whole++;
            else inPlace = false;
        }

        // Records at the start with no time take the first time that follows them.
        if (timeless.Count > 0)
        {
            var first = records.Count > timeless.Count ? records[timeless.Count].time : fallbackTime;
            foreach (var t in timeless) records[t] = records[t] with { time = first };
        }

        return new HistoryLoad(records, count ?? records.Count, whole, problems);
    }

    private static string Describe(float real) => $"the float {real.ToString("R", CultureInfo.InvariantCulture)}";

    private static bool HasRecord(ISaveFile file, int i) =>
        file.Contains(SaveSystem.WordKey(i)) || file.Contains(SaveSystem.TimeKey(i)) || file.Contains(SaveSystem.StrengthKey(i));

    /// <summary>What a key holds that made it unusable, for the log.</summary>
    internal static string Describe(ISaveFile file, string key)
    {
        if (!file.Contains(key)) return "missing";
        if (file.TryGetString(key, out var text)) return $"a text (\"{(text.Length > 40 ? text[..40] + "..." : text)}\")";
        if (file.TryGetFloat(key, out var real)) return Describe(real);
        if (file.TryGetInt(key, out var integer)) return $"the int {integer.ToString(CultureInfo.InvariantCulture)}";
        return "a date and time";
    }
}
