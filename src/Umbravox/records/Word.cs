namespace Umbravox.Records;

/// <summary>
/// One ghost event as recorded: the word, the local date and time, the strength before the event's
/// cost. A value, not an object: a history of a million records is one array, which a collection
/// neither copies nor walks record by record.
/// </summary>
public readonly record struct Word(string word, DateTime time, float strength);
