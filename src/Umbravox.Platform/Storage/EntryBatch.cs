namespace Umbravox.Platform.Storage;

/// <summary>Rows handed from the reading thread to the one filling the content: key bytes and decoded values.</summary>
internal sealed class EntryBatch
{
    public const int Capacity = 2048;

    private byte[] keyBytes = new byte[Capacity * 32];
    private readonly ArenaKey[] keys = new ArenaKey[Capacity];
    private readonly StoredValue[] values = new StoredValue[Capacity];
    private int used;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    public void Add(ReadOnlySpan<byte> key, StoredValue value)
    {
        if (used + key.Length > keyBytes.Length) Array.Resize(ref keyBytes, Math.Max(keyBytes.Length * 2, used + key.Length));
        key.CopyTo(keyBytes.AsSpan(used));
        keys[Count] = new ArenaKey(used, key.Length);
        values[Count] = value;
        used += key.Length;
        Count++;
    }

    /// <summary>Loads every row into the content and empties the batch for reuse.</summary>
    public void MoveTo(KeyValueContent content)
    {
        for (var i = 0; i < Count; i++) content.Load(keyBytes.AsSpan(keys[i].Offset, keys[i].Length), values[i]);
        Array.Clear(values, 0, Count);
        Count = 0;
        used = 0;
    }
}
