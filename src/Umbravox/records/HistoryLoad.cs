namespace Umbravox.Records;

/// <summary>
/// The records read from the history file. Whole: how many of the first records lie, as read, under
/// their own index (a save need not write them again). Count: the file's count, or the records found
/// when it had none that could be used. Rewritten: the file was written anew from the records.
/// </summary>
public sealed record HistoryLoad(List<Word> Records, int Count, int Whole, LoadProblems Problems)
{
    public bool Rewritten { get; init; }
}
