namespace Umbravox.Platform.Storage;

/// <summary>
/// An owner that keeps some keys of a save file in a form of its own (the records it makes of them), so
/// that the file holds no second copy of each in memory. Rows of those keys are handed to it as the file
/// is read; later puts and removes of them are written at the next sync and then let go. Reads of the
/// file do not see what the keeper took, and KeyCount leaves it out.
/// </summary>
public interface IRowKeeper
{
    /// <summary>True for a key whose values the owner keeps; decided by the key alone, on any thread.</summary>
    bool Keeps(ReadOnlySpan<char> key);

    /// <summary>A text row read from the file, on the reading thread; true when the owner takes it, false to leave it in the file's memory.</summary>
    bool TakeText(ReadOnlySpan<byte> utf8Key, string value);

    /// <summary>A float row read from the file; as TakeText.</summary>
    bool TakeFloat(ReadOnlySpan<byte> utf8Key, float value);

    /// <summary>A date-and-time row read from the file (local wall clock); as TakeText.</summary>
    bool TakeDateTime(ReadOnlySpan<byte> utf8Key, DateTime value);

    /// <summary>The read starts over (an attempt failed part way, or the file is not read at all): every row taken so far is forgotten.</summary>
    void ForgetTaken();
}
