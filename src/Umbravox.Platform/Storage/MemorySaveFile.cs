using System.Diagnostics.CodeAnalysis;

namespace Umbravox.Platform.Storage;

/// <summary>A save file whose storage is a MemorySaveFileStore, for tests.</summary>
public sealed class MemorySaveFile : ISaveFile
{
    private readonly KeyValueContent content;
    private readonly MemorySaveFileStore store;

    internal MemorySaveFile(KeyValueContent content, MemorySaveFileStore store)
    {
        this.content = content;
        this.store = store;
    }

    /// <inheritdoc />
    public string Name => content.Name;

    /// <summary>How many syncs reached storage, for tests that check when the app saves.</summary>
    public int SyncCount { get; private set; }

    /// <inheritdoc />
    public void PutInt(ReadOnlySpan<char> key, int value) => content.Put(key, StoredValue.FromInt(value));

    /// <inheritdoc />
    public void PutString(ReadOnlySpan<char> key, string value) => content.Put(key, StoredValue.FromText(value));

    /// <inheritdoc />
    public void PutFloat(ReadOnlySpan<char> key, float value) => content.Put(key, StoredValue.FromFloat(value));

    /// <inheritdoc />
    public void PutDateTime(ReadOnlySpan<char> key, DateTime value) => content.Put(key, StoredValue.FromDateTime(value));

    /// <inheritdoc />
    public void PutKept(IKeptRows rows) => content.Put(rows);

    /// <inheritdoc />
    public void Remove(ReadOnlySpan<char> key) => content.Remove(key);

    /// <inheritdoc />
    public int GetInt(ReadOnlySpan<char> key, int defaultValue) =>
        content.ContainsKey(key) ? content.Require(key, StoredType.Int).Int : defaultValue;

    /// <inheritdoc />
    public string GetString(ReadOnlySpan<char> key) => content.Require(key, StoredType.Text).Text;

    /// <inheritdoc />
    public float GetFloat(ReadOnlySpan<char> key) => content.Require(key, StoredType.Float).Float;

    /// <inheritdoc />
    public DateTime GetDateTime(ReadOnlySpan<char> key) => content.Require(key, StoredType.DateTime).DateTime;

    /// <inheritdoc />
    public bool TryGetInt(ReadOnlySpan<char> key, out int value) => content.TryGetInt(key, out value);

    /// <inheritdoc />
    public bool TryGetFloat(ReadOnlySpan<char> key, out float value) => content.TryGetFloat(key, out value);

    /// <inheritdoc />
    public bool TryGetString(ReadOnlySpan<char> key, [NotNullWhen(true)] out string? value) => content.TryGetString(key, out value);

    /// <inheritdoc />
    public bool TryGetDateTime(ReadOnlySpan<char> key, out DateTime value) => content.TryGetDateTime(key, out value);

    /// <inheritdoc />
    public bool Contains(ReadOnlySpan<char> key) => content.ContainsKey(key);

    /// <inheritdoc />
    public int KeyCount => content.Count;

    /// <inheritdoc />
    public IEnumerable<string> Keys => content.Keys;

    /// <inheritdoc />
    /// <remarks>Memory is always readable.</remarks>
    public bool IsHeldBack => false;

    /// <inheritdoc />
    public bool MustBeWrittenWhole => false;

    /// <inheritdoc />
    public bool TryReload(bool wait = false) => false;

    /// <summary>Counts the requests, for tests: memory keeps no copies.</summary>
    public void SetAside(string reason) => SetAsideCount++;

    /// <summary>How many times the file was asked to be set aside.</summary>
    public int SetAsideCount { get; private set; }

    /// <inheritdoc />
    public bool Sync()
    {
        store.Store(content);
        content.MarkWritten();
        SyncCount++;
        return true;
    }

    /// <inheritdoc />
    public void Clear() => content.Clear();
}
