namespace Umbravox.Platform.Storage;

/// <summary>
/// The save-file facility with its storage in memory, for tests: Reopen gives a store over the same
/// stored files, as after a restart, where only what was synced survives.
/// </summary>
public sealed class MemorySaveFileStore : ISaveFileStore
{
    private readonly Dictionary<string, Dictionary<string, StoredValue>> stored;
    private readonly Dictionary<string, MemorySaveFile> open = new(StringComparer.Ordinal);

    /// <summary>An empty storage, as at a first start.</summary>
    public MemorySaveFileStore()
        : this(new Dictionary<string, Dictionary<string, StoredValue>>(StringComparer.Ordinal))
    {
    }

    private MemorySaveFileStore(Dictionary<string, Dictionary<string, StoredValue>> stored) => this.stored = stored;

    /// <summary>Called with a file's name as it is opened, before its content is read: where a test holds a slow read back.</summary>
    public Action<string>? Opening { get; set; }

    /// <summary>Called with a file's name before a peek at its keys: where a test holds a slow peek back.</summary>
    public Action<string>? Peeking { get; set; }

    /// <inheritdoc cref="ISaveFileStore.Open" />
    public MemorySaveFile Open(string name)
    {
        SaveFileName.Validate(name);
        Opening?.Invoke(name);
        lock (stored)
        {
            if (open.TryGetValue(name, out var file)) return file;
            var content = new KeyValueContent(name);
            if (stored.TryGetValue(name, out var values))
            {
                foreach (var (key, value) in values) content.Load(key, value);
            }
            file = new MemorySaveFile(content, this);
            open.Add(name, file);
            return file;
        }
    }

    ISaveFile ISaveFileStore.Open(string name) => Open(name);

    // Memory is all this store has: it keeps every row, and the keeper is handed none.
    ISaveFile ISaveFileStore.Open(string name, IRowKeeper keeper) => Open(name);

    /// <inheritdoc />
    public IReadOnlyList<object?> Peek(string name, IReadOnlyList<string> keys)
    {
        SaveFileName.Validate(name);
        Peeking?.Invoke(name);
        var values = new object?[keys.Count];
        lock (stored)
        {
            if (!stored.TryGetValue(name, out var file)) return values;
            for (int i = 0; i < keys.Count; i++)
            {
                if (!file.TryGetValue(keys[i], out var value)) continue;
                values[i] = value.Boxed();
            }
        }
        return values;
    }

    /// <inheritdoc />
    public bool Exists(string name)
    {
        SaveFileName.Validate(name);
        lock (stored) return stored.ContainsKey(name);
    }

    /// <inheritdoc />
    public void Close()
    {
    }

    /// <summary>A new store over the same stored files, with nothing open: what the next run would find.</summary>
    public MemorySaveFileStore Reopen() => new(stored);

    internal void Store(KeyValueContent content)
    {
        lock (stored)
        {
            if (content.Count == 0) stored.Remove(content.Name);
            else stored[content.Name] = new Dictionary<string, StoredValue>(content.Entries, StringComparer.Ordinal);
        }
    }
}
