using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Umbravox.Records;

/// <summary>
/// A copy of the records from one index on, taken a stretch at a time: the first touch of the new
/// memory a million records take (16 MB) costs page faults, too much for one frame. The copy lies
/// outside the managed heap, words apart as numbers into a short list: taking it sets off no collection
/// that would slow the frames, and no collection has to mark it. The records still to be copied must
/// not move meanwhile, so whatever would move them finishes the copy first; records added at the end
/// leave it as it is. stretch: records copied at a time.
/// </summary>
internal sealed class RecordsCopy(List<Word> records, int from, int stretch = RecordsCopy.Stretch)
{
    /// <summary>Records copied in one stretch by default: 1 MB of copy, a millisecond or two of a frame.</summary>
    public const int Stretch = 1 << 16;

    private readonly NativeBlock<CopiedRecord> copy = new(records.Count - from);
    private readonly WordNumbers words = new();
    private int copied;

    /// <summary>The index of the first record copied.</summary>
    public int From => from;

    /// <summary>How many records the copy holds once whole.</summary>
    public int Length => copy.Length;

    /// <summary>The whole copy as the rows of a rewrite, which owns its memory from then on.</summary>
    public HistoryRewrite Rewrite() => copied == copy.Length ? new HistoryRewrite(copy, words.Words, from) : throw new InvalidOperationException("The copy is not whole yet.");

    // Compiled optimized at once: its first call runs a whole stretch, too long for code still to tier up.

    /// <summary>Copies the next stretch; true once the copy is whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool CopyStretch()
    {
        int count = Math.Min(stretch, copy.Length - copied);
        var source = CollectionsMarshal.AsSpan(records).Slice(from + copied, count);
        var target = copy.Span.Slice(copied, count);
        string? last = null;
        int number = -1;
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly var record = ref source[i];
            if (number < 0 || !ReferenceEquals(record.word, last))
            {
                last = record.word;
                number = words.Number(last);
            }
            target[i] = new CopiedRecord(record.time, number, record.strength);
        }
        copied += count;
        return copied == copy.Length;
    }

    /// <summary>Copies the rest.</summary>
    public void Finish()
    {
        while (!CopyStretch())
        {
        }
    }
}
