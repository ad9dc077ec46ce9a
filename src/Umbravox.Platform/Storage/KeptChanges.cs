namespace Umbravox.Platform.Storage;

/// <summary>
/// Puts and removes of keys an IRowKeeper keeps, in the order they were made, until a sync writes them:
/// the file holds no value of those keys beyond what is still to be written.
/// </summary>
internal sealed class KeptChanges
{
    // Changes whose room is kept for the next ones: a save after an event makes four.
    private const int RoomKept = 1024;

    private KeyArena arena = new();
    private ArenaKey[] keys = [];
    private StoredValue[] values = [];
    private bool[] removals = [];
    private int puts;

    public int Count { get; private set; }

    /// <summary>True when some change is a put, so the stored file will hold kept rows once it is written.</summary>
    public bool HasPuts => puts > 0;

    public void Put(ReadOnlySpan<char> key, StoredValue value) => Add(key, value, removal: false);

    public void Remove(ReadOnlySpan<char> key) => Add(key, default, removal: true);

    /// <summary>True when change i removes its key.</summary>
    public bool IsRemoval(int i) => removals[i];

    public StoredValue Value(int i) => values[i];

    public ReadOnlySpan<byte> KeyUtf8(int i) => arena.Utf8(keys[i]);

    /// <summary>The last change of every key, in the table's own key order (their UTF-8 bytes).</summary>
    public int[] LastOfEachInTableOrder()
    {
        var order = new int[Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Ties go by when they were made, so the last change of a key ends its run.
        Array.Sort(order, (a, b) => KeyUtf8(a).SequenceCompareTo(KeyUtf8(b)) is var c and not 0 ? c : a.CompareTo(b));
        int kept = 0;
        for (int i = 0; i < order.Length; i++)
        {
            if (i + 1 < order.Length && KeyUtf8(order[i]).SequenceEqual(KeyUtf8(order[i + 1]))) continue;
            order[kept++] = order[i];
        }
        return order[..kept];
    }

    public void Clear()
    {
        if (keys.Length > RoomKept)
        {
            // A long rewrite's room goes with it, so memory holds no copy of what was written.
            keys = [];
            values = [];
            removals = [];
            arena = new KeyArena();
        }
        else
        {
            Array.Clear(values, 0, Count);
            arena.Reset();
        }
        Count = 0;
        puts = 0;
    }

    private void Add(ReadOnlySpan<char> key, StoredValue value, bool removal)
    {
        if (Count == keys.Length)
        {
            int size = Math.Max(64, keys.Length * 2);
            Array.Resize(ref keys, size);
            Array.Resize(ref values, size);
            Array.Resize(ref removals, size);
        }
        keys[Count] = arena.Add(key);
        values[Count] = value;
        removals[Count] = removal;
        if (!removal) puts++;
        Count++;
    }
}
