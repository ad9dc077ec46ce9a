using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Umbravox.Platform.Storage;

/// <summary>
/// The in-memory content of one storage file and what changed in it since it last reached storage.
/// Keys live as UTF-8 in an arena and are looked up by text without being turned into strings.
/// Keys an IRowKeeper keeps are not held here: their rows go to it as they are read, and their changes
/// wait in KeptChanges until they are written.
/// </summary>
internal sealed class KeyValueContent
{
    private readonly KeyArena arena = new();
    private readonly Dictionary<ArenaKey, StoredValue> values;
    private readonly Dictionary<ArenaKey, StoredValue>.AlternateLookup<ReadOnlySpan<char>> byText;
    private readonly HashSet<ArenaKey> changed;
    private readonly IRowKeeper? keeper;
    private readonly KeptChanges kept = new();

    // True while the stored file holds rows of kept keys that memory does not.
    private bool rowsKept;

    /// <summary>Room for the key of one row of an IKeptRows, in UTF-8 bytes.</summary>
    public const int KeyBytes = 64;

    public KeyValueContent(string name, IRowKeeper? keeper = null)
    {
        Name = name;
        this.keeper = keeper;
        values = new Dictionary<ArenaKey, StoredValue>(arena);
        byText = values.GetAlternateLookup<ReadOnlySpan<char>>();
        changed = new HashSet<ArenaKey>(arena);
    }

    /// <summary>The file name, for messages.</summary>
    public string Name { get; }

    /// <summary>Keys held in memory; kept keys are not counted.</summary>
    public int Count => values.Count;

    /// <summary>True when an IRowKeeper takes some keys' rows.</summary>
    public bool HasKeeper => keeper is not null;

    /// <summary>False while the stored file holds kept rows that memory does not: the content alone cannot be written whole.</summary>
    public bool HoldsAll => !rowsKept;

    /// <summary>True when writing the content whole would leave a file without a row.</summary>
    public bool IsEmpty => values.Count == 0 && !rowsKept && !kept.HasPuts;

    /// <summary>Changes of kept keys still to be written.</summary>
    public KeptChanges KeptChanges => kept;

    /// <summary>Keys put or removed since the last successful write; a removed key is no longer in the content.</summary>
    public IReadOnlyCollection<ArenaKey> ChangedKeys => changed;

    /// <summary>True when every stored key must go before the changed keys are written.</summary>
    public bool Cleared { get; private set; }

    public bool IsDirty => Cleared || changed.Count > 0 || !kept.IsEmpty;

    /// <summary>Every key with its value, keys made into strings as they are enumerated.</summary>
    public IEnumerable<KeyValuePair<string, StoredValue>> Entries
    {
        get
        {
            foreach (var (key, value) in values) yield return new(arena.Text(key), value);
        }
    }

    /// <summary>Every key, made into strings as they are enumerated.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var key in values.Keys) yield return arena.Text(key);
        }
    }

    /// <summary>True when the key is there and holds the given type.</summary>
    public bool TryGet(ReadOnlySpan<char> key, StoredType type, out StoredValue value) =>
        byText.TryGetValue(key, out value) && value.Type == type;

    public bool TryGetInt(ReadOnlySpan<char> key, out int value)
    {
        var found = TryGet(key, StoredType.Int, out var stored);
        value = found ? stored.Int : 0;
        return found;
    }

    public bool TryGetFloat(ReadOnlySpan<char> key, out float value)
    {
        var found = TryGet(key, StoredType.Float, out var stored);
        value = found ? stored.Float : 0;
        return found;
    }

    public bool TryGetString(ReadOnlySpan<char> key, [NotNullWhen(true)] out string? value)
    {
        var found = TryGet(key, StoredType.Text, out var stored);
        value = found ? stored.Text : null;
        return found;
    }

    public bool TryGetDateTime(ReadOnlySpan<char> key, out DateTime value)
    {
        var found = TryGet(key, StoredType.DateTime, out var stored);
        value = found ? stored.DateTime : default;
        return found;
    }

    /// <summary>Sets a value; putting the value a key already holds changes nothing.</summary>
    public void Put(ReadOnlySpan<char> key, StoredValue value)
    {
        if (keeper?.Keeps(key) == true)
        {
            Forget(key);
            kept.Put(key, value);
            return;
        }
        if (byText.TryGetValue(key, out var stored, out var current))
        {
            if (current == value) return;
            values[stored] = value;
            changed.Add(stored);
            return;
        }
        var added = arena.Add(key);
        values.Add(added, value);
        changed.Add(added);
    }

    /// <summary>
    /// Puts many rows at once: with a keeper only the object is held until a sync writes them (each
    /// one must be a key the keeper keeps); without one, every row is put as it stands.
    /// </summary>
    public void Put(IKeptRows rows)
    {
        if (keeper is null)
        {
            Span<byte> utf8 = stackalloc byte[KeyBytes];
            Span<char> text = stackalloc char[KeyBytes];
            var value = new RowValue();
            for (int i = 0; i < rows.Count; i++)
            {
                var length = Encoding.UTF8.GetChars(utf8[..rows.Key(i, utf8)], text);
                rows.GetValue(i, value);
                Put(text[..length], value.Value);
            }
            return;
        }

        // Rows of these keys that the keeper left here when they were read: the set replaces them.
        if (values.Count > 0)
        {
            var probe = new RowValue();
            foreach (var key in values.Keys.Where(k => rows.TryGetValue(arena.Utf8(k), probe)).ToList())
            {
                values.Remove(key);
                changed.Remove(key);
            }
        }
        kept.Put(rows);
    }

    /// <summary>Adds a value read from storage, which is already there and so not a change; the keeper may take it instead.</summary>
    public void Load(ReadOnlySpan<byte> utf8Key, StoredValue value)
    {
        if (keeper is not null && Take(keeper, utf8Key, value))
        {
            rowsKept = true;
            return;
        }
        values[arena.Add(utf8Key)] = value;
    }

    private static bool Take(IRowKeeper keeper, ReadOnlySpan<byte> utf8Key, StoredValue value) => value.Type switch
    {
        StoredType.Text => keeper.TakeText(utf8Key, value.Text),
        StoredType.Float => keeper.TakeFloat(utf8Key, value.Float),
        StoredType.DateTime => keeper.TakeDateTime(utf8Key, value.DateTime),
        _ => false,
    };

    /// <summary>Adds a value read from storage, which is already there and so not a change.</summary>
    public void Load(string key, StoredValue value) => values[arena.Add(key.AsSpan())] = value;

    /// <summary>Makes room for that many keys in all, of about that many UTF-8 bytes together.</summary>
    public void EnsureCapacity(int count, long keyBytes)
    {
        values.EnsureCapacity(count);
        arena.Reserve(keyBytes);
    }

    public bool TryGet(string key, out StoredValue value) => byText.TryGetValue(key, out value);

    /// <summary>The value of a changed key; false when the change was its removal.</summary>
    public bool TryGet(ArenaKey key, out StoredValue value) => values.TryGetValue(key, out value);

    public string KeyText(ArenaKey key) => arena.Text(key);

    /// <summary>A key's UTF-8 bytes, valid until the content is cleared or grows.</summary>
    public ReadOnlySpan<byte> KeyUtf8(ArenaKey key) => arena.Utf8(key);

    /// <summary>Every key held, as it lies in the arena.</summary>
    public IEnumerable<ArenaKey> StoredKeys => values.Keys;

    public bool ContainsKey(ReadOnlySpan<char> key) => byText.ContainsKey(key);

    public void Remove(ReadOnlySpan<char> key)
    {
        if (keeper?.Keeps(key) == true)
        {
            Forget(key);
            kept.Remove(key);
            return;
        }
        if (byText.Remove(key, out var stored, out _)) changed.Add(stored);
    }

    /// <summary>Drops a kept key's row that the keeper left here when it was read: its change, written later, replaces the row.</summary>
    private void Forget(ReadOnlySpan<char> key)
    {
        if (values.Count > 0 && byText.Remove(key, out var stored, out _)) changed.Remove(stored);
    }

    public void Clear()
    {
        values.Clear();
        changed.Clear();
        kept.Clear();
        arena.Reset();
        rowsKept = false;
        Cleared = true;
    }

    /// <summary>Records that storage now holds exactly this content, and the kept changes; those go from memory.</summary>
    public void MarkWritten()
    {
        changed.Clear();
        rowsKept |= kept.HasPuts;
        kept.Clear();
        Cleared = false;
    }

    /// <summary>Makes in other every change made here since the last write: what a session changed, put over what was read later.</summary>
    public void ReplayChanges(KeyValueContent other)
    {
        foreach (var key in changed)
        {
            var text = arena.Text(key);
            if (values.TryGetValue(key, out var value)) other.Put(text, value);
            else other.Remove(text);
        }
        int next = 0;
        for (int k = 0; k <= kept.RowSetCount; k++)
        {
            int end = k < kept.RowSetCount ? kept.RowSet(k).At : kept.Count;
            for (; next < end; next++)
            {
                var text = Encoding.UTF8.GetString(kept.KeyUtf8(next));
                if (kept.IsRemoval(next)) other.Remove(text);
                else other.Put(text, kept.Value(next));
            }
            if (k < kept.RowSetCount) other.Put(kept.RowSet(k).Rows);
        }
    }

    /// <summary>The value of a key that must be there with the given type.</summary>
    public StoredValue Require(ReadOnlySpan<char> key, StoredType type)
    {
        if (!byText.TryGetValue(key, out var value))
            throw new SaveFileKeyException(Name, key.ToString(), $"Key \"{key}\" is not in save file \"{Name}\".");
        if (value.Type != type)
            throw new SaveFileKeyException(Name, key.ToString(),
                $"Key \"{key}\" in save file \"{Name}\" holds a {StoredTypeTags.Of(value.Type)}, not a {StoredTypeTags.Of(type)}.");
        return value;
    }
}
