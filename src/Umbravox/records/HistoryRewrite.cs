using System.Text;
using Umbravox.Platform.Storage;

namespace Umbravox.Records;

/// <summary>
/// The rows of records from one index on, handed to the history file as one set: a deletion near the
/// oldest moves every later record down, and the file asks for each row's value as it writes it
/// instead of holding millions of changed rows. The records are a copy taken when the save was asked for
/// (RecordsCopy), outside the managed heap like the order of their keys: Dispose frees both once the
/// file holds no more use for them.
/// </summary>
internal sealed class HistoryRewrite(NativeBlock<CopiedRecord> records, List<string> words, int from) : IKeptRows, IDisposable
{
    // A record's rows in the table's key order: "_strength", "_time", "_word".
    private static readonly int[] KindsInKeyOrder = [HistoryRows.Strength, HistoryRows.Time, HistoryRows.Word];
    private static readonly byte[] Prefix = Encoding.UTF8.GetBytes(SaveSystem.HistoryKeyPrefix);
    private static readonly byte[][] Suffixes = [.. HistoryRows.Suffixes.Select(Encoding.UTF8.GetBytes)];

    // The records in the key order of their indexes, made when rows are first asked for by number.
    private NativeBlock<int>? order;

    public int Count => records.Length * 3;

    public bool TryGetValue(ReadOnlySpan<byte> utf8Key, IRowValue value)
    {
        if (!HistoryRows.Parse(utf8Key, out var index, out var kind)) return false;
        long r = (long)index - from;
        if (r < 0 || r >= records.Length) return false;
        Set(records.Span[(int)r], kind, value);
        return true;
    }

    public int Key(int i, Span<byte> buffer)
    {
        var (r, kind) = Row(i);
        Prefix.CopyTo(buffer);
        (from + r).TryFormat(buffer[Prefix.Length..], out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        int end = Prefix.Length + digits;
        Suffixes[kind].CopyTo(buffer[end..]);
        return end + Suffixes[kind].Length;
    }

    public void GetValue(int i, IRowValue value)
    {
        var (r, kind) = Row(i);
        Set(records.Span[r], kind, value);
    }

    public void Dispose()
    {
        records.Dispose();
        order?.Dispose();
    }

    private void Set(in CopiedRecord record, int kind, IRowValue value)
    {
        if (kind == HistoryRows.Word) value.SetText(words[record.Word]);
        else if (kind == HistoryRows.Time) value.SetDateTime(record.Time);
        else value.SetFloat(record.Strength);
    }

    private (int Record, int Kind) Row(int i)
    {
        order ??= KeyOrder(from, records.Length);
        return (order.Span[i / 3], KindsInKeyOrder[i % 3]);
    }

    /// <summary>
    /// Offsets 0 to count - 1 ordered as the keys of indexes from + offset sort: by their decimal digits,
    /// where the "_" after the digits sorts above every digit ("12_" after "123_").
    /// </summary>
    internal static NativeBlock<int> KeyOrder(int from, int count)
    {
        using var rankBlock = new NativeBlock<long>(count);
        var order = new NativeBlock<int>(count);
        var ranks = rankBlock.Span;
        var offsets = order.Span;
        Span<byte> digits = stackalloc byte[10];
        for (int r = 0; r < count; r++)
        {
            // The digits, then 10 for the "_", then zeros, read as one number in base 11.
            int n = from + r, length = 0;
            do
            {
                digits[length++] = (byte)(n % 10);
                n /= 10;
            }
            while (n > 0);
            long rank = 0;
            for (int d = 0; d < 11; d++) rank = rank * 11 + (d < length ? digits[length - 1 - d] : d == length ? 10 : 0);
            ranks[r] = rank;
            offsets[r] = r;
        }
        ranks.Sort(offsets);
        return order;
    }
}
