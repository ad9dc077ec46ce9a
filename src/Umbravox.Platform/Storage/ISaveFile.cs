using System.Diagnostics.CodeAnalysis;

namespace Umbravox.Platform.Storage;

/// <summary>
/// One named save file held in memory: typed values under text keys, written to storage by Sync.
/// Keys are read as spans, so a caller may look up a key it formatted into a buffer.
/// </summary>
public interface ISaveFile
{
    /// <summary>The file's name in the data folder.</summary>
    string Name { get; }

    /// <summary>Sets a 32-bit integer, replacing any earlier value of the key in memory. Keys, here and below, may be formatted into a buffer.</summary>
    void PutInt(ReadOnlySpan<char> key, int value);

    /// <summary>Sets a text, replacing any earlier value of the key in memory.</summary>
    void PutString(ReadOnlySpan<char> key, string value);

    /// <summary>Sets a 32-bit float, kept bit for bit, replacing any earlier value of the key in memory.</summary>
    void PutFloat(ReadOnlySpan<char> key, float value);

    /// <summary>Sets a date and time, kept as its local wall clock to the tick (a UTC time is converted to local first).</summary>
    void PutDateTime(ReadOnlySpan<char> key, DateTime value);

    /// <summary>
    /// Puts many rows at once, each under a key the file's IRowKeeper keeps: the next sync asks rows for
    /// their values as it writes them, so memory holds no copy of them. A file without a keeper puts
    /// every row now. Changes made later go over them.
    /// </summary>
    void PutKept(IKeptRows rows);

    /// <summary>Removes the key and its value from memory; the stored file loses it at the next sync.</summary>
    void Remove(ReadOnlySpan<char> key);

    /// <summary>The integer under the key, or defaultValue when the key is missing; throws SaveFileKeyException when it holds another type.</summary>
    int GetInt(ReadOnlySpan<char> key, int defaultValue);

    /// <summary>The text under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    string GetString(ReadOnlySpan<char> key);

    /// <summary>The float under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    float GetFloat(ReadOnlySpan<char> key);

    /// <summary>The local date and time under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    DateTime GetDateTime(ReadOnlySpan<char> key);

    /// <summary>True when the key holds an integer; value is then that integer.</summary>
    bool TryGetInt(ReadOnlySpan<char> key, out int value);

    /// <summary>True when the key holds a float; value is then that float.</summary>
    bool TryGetFloat(ReadOnlySpan<char> key, out float value);

    /// <summary>True when the key holds a text; value is then that text.</summary>
    bool TryGetString(ReadOnlySpan<char> key, [NotNullWhen(true)] out string? value);

    /// <summary>True when the key holds a date and time; value is then that local date and time.</summary>
    bool TryGetDateTime(ReadOnlySpan<char> key, out DateTime value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool Contains(ReadOnlySpan<char> key);

    /// <summary>How many keys the file holds; keys its IRowKeeper keeps are not counted.</summary>
    int KeyCount { get; }

    /// <summary>Every key, each made into a string: for looking through a file whose layout cannot be trusted.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>True while the stored file could not be read: memory holds only what this session put, and nothing is written to storage.</summary>
    bool IsHeldBack { get; }

    /// <summary>
    /// True when the stored file is to be written whole while rows its IRowKeeper keeps are not in memory:
    /// the keeper clears the file and puts every row again; until then syncs write nothing.
    /// </summary>
    bool MustBeWrittenWhole { get; }

    /// <summary>
    /// For a held-back file: tries again to read it (without blocking, at most every few seconds;
    /// wait: now, until the attempt ends). True once it is read: memory then holds what is stored, and
    /// the caller puts back what the session added. False while it is still held back.
    /// </summary>
    bool TryReload(bool wait = false);

    /// <summary>
    /// Copies the stored file aside, byte for byte, before anything is written to it, for content that
    /// cannot be trusted whole; at most once per run. Until the copy exists nothing replaces the file.
    /// </summary>
    void SetAside(string reason);

    /// <summary>
    /// Makes the stored file match memory, writing only what changed; a file without keys is removed.
    /// Never throws: false when storage failed, which is logged once and retried by the next sync.
    /// </summary>
    bool Sync();

    /// <summary>Removes every key from memory; the stored file goes at the next sync.</summary>
    void Clear();
}
