namespace Umbravox.Platform.Storage;

/// <summary>
/// Puts and removes of keys an IRowKeeper keeps, and sets of many rows put at once, in the order they
/// were made, until a sync writes them: the file holds no value of those keys beyond what is still to
/// be written, and of a row set only the owner's object.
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

    // Row sets, each with the number of single changes made before it.
    private readonly List<(int At, IKeptRows Rows)> rowSets = [];

    public int Count { get; private set; }

    /// <summary>True when some change is a put, so the stored file will hold kept rows once it is written.</summary>
    public bool HasPuts => puts > 0 || rowSets.Exists(set => set.Rows.Count > 0);

    /// <summary>True when nothing waits to be written.</summary>
    public bool IsEmpty => Count == 0 && rowSets.Count == 0;

    /// <summary>Row sets put, in the order they were put.</summary>
    public int RowSetCount => rowSets.Count;

    /// <summary>Row set k, and how many single changes were made before it: those are written first, the later ones after it.</summary>
    public (int At, IKeptRows Rows) RowSet(int k) => rowSets[k];

    public void Put(ReadOnlySpan<char> key, StoredValue value) => Add(key, value, removal: false);

    public void Remove(ReadOnlySpan<char> key) => Add(key, default, removal: true);

    /// <summary>Many rows put at once; only the object is held.</summary>
    public void Put(IKeptRows rows) => rowSets.Add((Count, rows));

    /// <summary>True when change i removes its key.</summary>
    public bool IsRemoval(int i) => removals[i];

    public StoredValue Value(int i) => values[i];

    public ReadOnlySpan<byte> KeyUtf8(int i) => arena.Utf8(keys[i]);

    /// <summary>The last change of every key among changes start to end (not included), in the table's own key order (their UTF-8 bytes).</summary>
    public int[] LastOfEachInTableOrder(int start, int end)
    {
        var order = new int[end - start];
        for (int i = 0; i < order.Length; i++) order[i] = start + i;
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
        rowSets.Clear();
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
