using System.Text;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A row set of a few keys with their values, for writing through the storage's row-set path.</summary>
public sealed class ListedRows(params (string Key, Action<IRowValue> Value)[] rows) : IKeptRows
{
    public int Count => rows.Length;

    public bool TryGetValue(ReadOnlySpan<byte> utf8Key, IRowValue value)
    {
        var key = Encoding.UTF8.GetString(utf8Key);
        foreach (var row in rows)
        {
            if (row.Key != key) continue;
            row.Value(value);
            return true;
        }
        return false;
    }

    public int Key(int i, Span<byte> buffer) => Encoding.UTF8.GetBytes(rows[i].Key, buffer);

    public void GetValue(int i, IRowValue value) => rows[i].Value(value);
}
