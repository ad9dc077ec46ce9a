using System.Globalization;
using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>Reads a save file's "count" leniently: a count stored with another type is taken where it holds a whole number.</summary>
public static class StoredCount
{
    /// <summary>
    /// The count, or null when it cannot be used (missing from a file that has other keys, negative,
    /// not a whole number, or more than the file's keys could hold); every irregularity goes to problems.
    /// keptKeys: keys the file's keeper took, which its KeyCount leaves out.
    /// </summary>
    public static int? Read(ISaveFile file, string key, LoadProblems problems, int keptKeys = 0)
    {
        long keyCount = file.KeyCount + (long)keptKeys;
        long count;
        if (file.TryGetInt(key, out var integer)) count = integer;
        else if (file.TryGetFloat(key, out var real) && float.IsFinite(real) && real == MathF.Floor(real) && Math.Abs(real) < int.MaxValue)
        {
            count = (long)real;
            problems.Add($"\"{key}\" is stored as a float ({real.ToString("R", CultureInfo.InvariantCulture)})");
        }
        else if (file.TryGetString(key, out var text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count))
        {
            problems.Add($"\"{key}\" is stored as a text (\"{text}\")");
        }
        else
        {
            if (file.Contains(key)) problems.Add($"\"{key}\" holds a value that is not a whole number");
            else if (keyCount > 0) problems.Add($"\"{key}\" is missing");
            return keyCount == 0 ? 0 : null;
        }

        if (count < 0)
        {
            problems.Add($"\"{key}\" is negative ({count.ToString(CultureInfo.InvariantCulture)})");
            return null;
        }

        // Every entry needs a key of its own beside the count.
        if (count > keyCount - 1)
        {
            problems.Add($"\"{key}\" is {count.ToString(CultureInfo.InvariantCulture)}, more than the file's {(keyCount - 1).ToString(CultureInfo.InvariantCulture)} other keys could hold");
            return null;
        }
        return (int)count;
    }

    /// <summary>
    /// The indexes a file holds entries of, in order, found by their keys (prefix, digits, one of the
    /// suffixes), with those of rows its keeper took (kept): for a file whose count cannot be used.
    /// </summary>
    public static List<int> FindIndexes(ISaveFile file, IEnumerable<int> kept, string prefix, params string[] suffixes)
    {
        var found = new SortedSet<int>(kept);
        foreach (var key in file.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = key.AsSpan(prefix.Length);
            int digits = 0;
            while (digits < rest.Length && char.IsAsciiDigit(rest[digits])) digits++;
            if (digits == 0 || !int.TryParse(rest[..digits], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) continue;
            var suffix = rest[digits..];
            foreach (var s in suffixes)
            {
                if (!suffix.SequenceEqual(s)) continue;
                found.Add(index);
                break;
            }
        }
        return [.. found];
    }
}
