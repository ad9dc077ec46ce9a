namespace Umbravox.Platform.Storage;

/// <summary>
/// Many rows of keys an IRowKeeper keeps, put at once (a rewrite that moves every later record down):
/// the next sync asks for each row's value as it writes it, so memory holds no copy of them meanwhile.
/// Must not change once put.
/// </summary>
public interface IKeptRows
{
    /// <summary>How many rows.</summary>
    int Count { get; }

    /// <summary>Writes the value of the row under the key into value; false when the key is not one of these rows.</summary>
    bool TryGetValue(ReadOnlySpan<byte> utf8Key, IRowValue value);

    /// <summary>Row i's key, as UTF-8 into buffer (64 bytes will do), returning its length; rows in the table's key order are written fastest.</summary>
    int Key(int i, Span<byte> buffer);

    /// <summary>Writes row i's value into value.</summary>
    void GetValue(int i, IRowValue value);
}
