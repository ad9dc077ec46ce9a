namespace Umbravox.Records;

/// <summary>
/// A copy of the records from one index on, taken a stretch at a time: the first touch of the new
/// memory a million records take (24 MB) costs about 12 ms of page faults, too much for one frame.
/// The records still to be copied must not move meanwhile, so whatever would move them finishes the
/// copy first; records added at the end leave it as it is. stretch: records copied at a time.
/// </summary>
public sealed class RecordsCopy(List<Word> records, int from, int stretch = RecordsCopy.Stretch)
{
    /// <summary>Records copied in one stretch by default: 3 MB.</summary>
    public const int Stretch = 1 << 17;

    private readonly Word[] copy = new Word[records.Count - from];
    private int copied;

    /// <summary>The index of the first record copied.</summary>
    public int From => from;

    /// <summary>The copy; whole once CopyStretch returned true.</summary>
    public Word[] Records => copied == copy.Length ? copy : throw new InvalidOperationException("The copy is not whole yet.");

    /// <summary>Copies the next stretch; true once the copy is whole.</summary>
    public bool CopyStretch()
    {
        int count = Math.Min(stretch, copy.Length - copied);
        records.CopyTo(from + copied, copy, copied, count);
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
