using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>
/// The history file's record rows as they are read, by index: words, times and strengths in columns,
/// so the file keeps no copy of them while the records are made. Only a key in the form the app writes
/// (the prefix, an index without leading zeros, a suffix) with a value of its kind is taken; every
/// other row stays in the file, where the reader looks next.
/// </summary>
public sealed class HistoryRows : IRowKeeper
{
    // Records per block: a file read in key order fills blocks in no order of index. A block of 4096
    // rows (96 KB) lies with the large objects, so the collections that run while a million records
    // are read neither copy the blocks nor walk them: they stop the app's frames for less.
    private const int BlockSize = 4096;

    /// <summary>The kinds of a record's rows, as Parse gives them.</summary>
    internal const int Word = 0, Time = 1, Strength = 2;

    private static readonly byte[] Prefix = Encoding.UTF8.GetBytes(SaveSystem.HistoryKeyPrefix);
    /// <summary>The suffix of each kind of row.</summary>
    internal static readonly string[] Suffixes = [SaveSystem.WordSuffix, SaveSystem.TimeSuffix, SaveSystem.StrengthSuffix];

    private readonly Dictionary<int, HistoryRow[]> blocks = [];

    // Most records share their word with many others (a word list of hundreds): one string per word
    // is kept, so a million records do not hold a million copies, nor a collection promote them.
    private const int WordsShared = 1 << 16;
    private readonly Dictionary<string, int> shared = new(StringComparer.Ordinal);
    private readonly List<string> words = [];

    /// <summary>Rows taken.</summary>
    public int Count { get; private set; }

    /// <summary>The indexes rows were taken for, in no order.</summary>
    public IEnumerable<int> Indexes
    {
        get
        {
            foreach (var (number, block) in blocks)
            {
                for (int i = 0; i < BlockSize; i++)
                {
                    if (block[i].Has != 0) yield return number * BlockSize + i;
                }
            }
        }
    }

    public bool Keeps(ReadOnlySpan<char> key) => Parse(key, out _, out _);

    public bool TakeText(ReadOnlySpan<byte> utf8Key, string value)
    {
        if (!Take(utf8Key, Word, out var block, out var i)) return false;
        if (!shared.TryGetValue(value, out var number))
        {
            number = words.Count;
            words.Add(value);
            if (shared.Count < WordsShared) shared.Add(value, number);
        }
        block[i].Word = number;
        return true;
    }

    public bool TakeFloat(ReadOnlySpan<byte> utf8Key, float value)
    {
        if (!Take(utf8Key, Strength, out var block, out var i)) return false;
        block[i].Strength = value;
        return true;
    }

    public bool TakeDateTime(ReadOnlySpan<byte> utf8Key, DateTime value)
    {
        if (!Take(utf8Key, Time, out var block, out var i)) return false;
        block[i].Ticks = value.Ticks;
        return true;
    }

    public void ForgetTaken() => Release();

    /// <summary>Lets every row go, once the records are made of them.</summary>
    public void Release()
    {
        blocks.Clear();
        blocks.TrimExcess();
        shared.Clear();
        shared.TrimExcess();
        words.Clear();
        words.TrimExcess();
        Count = 0;
    }

    public bool TryGetWord(int index, [NotNullWhen(true)] out string? word)
    {
        word = Find(index, Word, out var block, out var i) ? words[block[i].Word] : null;
        return word is not null;
    }

    public bool TryGetTime(int index, out DateTime time)
    {
        time = default;
        if (!Find(index, Time, out var block, out var i)) return false;
        time = new DateTime(block[i].Ticks, DateTimeKind.Local);
        return true;
    }

    public bool TryGetStrength(int index, out float strength)
    {
        strength = 0;
        if (!Find(index, Strength, out var block, out var i)) return false;
        strength = block[i].Strength;
        return true;
    }

    /// <summary>True when a row of any kind was taken for the index.</summary>
    public bool Has(int index) => blocks.TryGetValue(index / BlockSize, out var block) && block[index % BlockSize].Has != 0;

    private bool Find(int index, int kind, [NotNullWhen(true)] out HistoryRow[]? block, out int i)
    {
        i = index % BlockSize;
        return blocks.TryGetValue(index / BlockSize, out block) && (block[i].Has & (1 << kind)) != 0;
    }

    /// <summary>Where a row of that kind under the key goes; false when it is not taken.</summary>
    private bool Take(ReadOnlySpan<byte> key, int kind, out HistoryRow[] block, out int i)
    {
        block = null!;
        i = 0;
        if (!Parse(key, out var index, out var suffix) || suffix != kind) return false;
        int number = index / BlockSize;
        if (!blocks.TryGetValue(number, out var found))
        {
            // A block for a new stretch of indexes only where the rows so far make it plausible: a few
            // rows under scattered huge indexes stay in the file instead of costing a block each.
            if (blocks.Count >= 16 + Count / BlockSize) return false;
            blocks.Add(number, found = new HistoryRow[BlockSize]);
        }
        block = found;
        i = index % BlockSize;
        block[i].Has |= (byte)(1 << kind);
        Count++;
        return true;
    }

    /// <summary>A key in the form the app writes: the prefix, an index without leading zeros, one of the suffixes.</summary>
    internal static bool Parse<T>(ReadOnlySpan<T> key, out int index, out int suffix)
        where T : IBinaryInteger<T>
    {
        index = 0;
        suffix = -1;
        if (key.Length <= Prefix.Length) return false;
        for (int p = 0; p < Prefix.Length; p++)
        {
            if (int.CreateTruncating(key[p]) != Prefix[p]) return false;
        }
        var rest = key[Prefix.Length..];
        int digits = 0;
        long value = 0;
        while (digits < rest.Length && int.CreateTruncating(rest[digits]) is var c and >= '0' and <= '9')
        {
            value = value * 10 + (c - '0');
            if (value > int.MaxValue) return false;
            digits++;
        }
        if (digits == 0 || digits > 1 && int.CreateTruncating(rest[0]) == '0') return false;
        var tail = rest[digits..];
        for (int s = 0; s < Suffixes.Length; s++)
        {
            if (Matches(tail, Suffixes[s]))
            {
                index = (int)value;
                suffix = s;
                return true;
            }
        }
        return false;
    }

    private static bool Matches<T>(ReadOnlySpan<T> tail, string suffix)
        where T : IBinaryInteger<T>
    {
        if (tail.Length != suffix.Length) return false;
        for (int i = 0; i < tail.Length; i++)
        {
            if (int.CreateTruncating(tail[i]) != suffix[i]) return false;
        }
        return true;
    }
}
