namespace Umbravox.Records;

/// <summary>
/// What HistoryRows took of one record's rows: a field per kind of row, and a bit per kind taken. The
/// word is a number in the rows' list of words: no reference, so a collection has nothing to look at
/// in a block of rows.
/// </summary>
internal struct HistoryRow
{
    public int Word;
    public long Ticks;
    public float Strength;
    public byte Has;
}
