namespace Umbravox.Records;

/// <summary>
/// A record as a rewrite's copy holds it, 16 bytes: the word as its number in the copy's list of
/// words, so the copy holds no reference and can live outside the managed heap.
/// </summary>
internal readonly record struct CopiedRecord(DateTime Time, int Word, float Strength);
