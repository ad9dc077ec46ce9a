namespace Umbravox.Platform.Storage;

/// <summary>
/// One named save file held in memory: typed values under text keys, written to storage by Sync.
/// Keys are read as spans, so a caller may look up a key it formatted into a buffer.
/// </summary>
public interface ISaveFile
{
    /// <summary>The file's name in the data folder.</summary>
    string Name { get; }

    /// <summary>Sets a 32-bit integer, replacing any earlier value of the key in memory.</summary>
    void PutInt(string key, int value);

    /// <summary>Sets a text, replacing any earlier value of the key in memory.</summary>
    void PutString(string key, string value);

    /// <summary>Sets a 32-bit float, kept bit for bit, replacing any earlier value of the key in memory.</summary>
    void PutFloat(string key, float value);

    /// <summary>Sets a date and time, kept as its local wall clock to the tick (a UTC time is converted to local first).</summary>
    void PutDateTime(string key, DateTime value);

    /// <summary>The integer under the key, or defaultValue when the key is missing; throws SaveFileKeyException when it holds another type.</summary>
    int GetInt(ReadOnlySpan<char> key, int defaultValue);

    /// <summary>The text under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    string GetString(ReadOnlySpan<char> key);

    /// <summary>The float under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    float GetFloat(ReadOnlySpan<char> key);

    /// <summary>The local date and time under the key; throws SaveFileKeyException when it is missing or holds another type.</summary>
    DateTime GetDateTime(ReadOnlySpan<char> key);

    /// <summary>
    /// Makes the stored file match memory, writing only what changed; a file without keys is removed.
    /// Never throws: false when storage failed, which is logged once and retried by the next sync.
    /// </summary>
    bool Sync();

    /// <summary>Removes every key from memory; the stored file goes at the next sync.</summary>
    void Clear();
}
