using System.Runtime.CompilerServices;

namespace Umbravox.Records;

/// <summary>
/// Numbers the words of a rewrite's copy by their string objects, which the history's records share
/// (one per word): an open table on the object's identity costs a few nanoseconds a record, where a
/// dictionary's lookup would take a good part of a frame for each stretch copied.
/// </summary>
internal sealed class WordNumbers
{
    // Past this many words, further ones are listed without a place in the table: a history of a
    // million different words costs the list of them, not a table as well.
    private const int MostInTable = 1 << 16;

    private string?[] keys = new string?[64];
    private int[] numbers = new int[64];
    private int inTable;

    /// <summary>The words numbered, each at its number.</summary>
    public List<string> Words { get; } = [];

    // Compiled optimized at once, as the copy that calls it for every record.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Number(string word)
    {
        // An empty place would answer for a null word as for a numbered one.
        ArgumentNullException.ThrowIfNull(word);
        int mask = keys.Length - 1;
        for (int at = RuntimeHelpers.GetHashCode(word) & mask; ; at = (at + 1) & mask)
        {
            var key = keys[at];
            if (ReferenceEquals(key, word)) return numbers[at];
            if (key is null) return Add(word, at);
        }
    }

    private int Add(string word, int at)
    {
        int number = Words.Count;
        Words.Add(word);
        if (inTable == MostInTable) return number;
        keys[at] = word;
        numbers[at] = number;
        if (++inTable * 2 > keys.Length) Grow();
        return number;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldNumbers = numbers;
        keys = new string?[oldKeys.Length * 2];
        numbers = new int[oldKeys.Length * 2];
        int mask = keys.Length - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] is not { } key) continue;
            int at = RuntimeHelpers.GetHashCode(key) & mask;
            while (keys[at] is not null) at = (at + 1) & mask;
            keys[at] = key;
            numbers[at] = oldNumbers[i];
        }
    }
}
