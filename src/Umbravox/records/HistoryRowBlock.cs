namespace Umbravox.Records;

/// <summary>One stretch of indexes of HistoryRows: a column per kind of row, and which rows were taken.</summary>
internal sealed class HistoryRowBlock(int size)
{
    public readonly string?[] Words = new string?[size];
    public readonly long[] Ticks = new long[size];
    public readonly float[] Strengths = new float[size];

    // One bit per kind of row taken.
    public readonly byte[] Has = new byte[size];
}
