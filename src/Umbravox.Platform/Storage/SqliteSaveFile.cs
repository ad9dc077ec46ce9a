using System.Diagnostics.CodeAnalysis;

namespace Umbravox.Platform.Storage;

/// <summary>A save file kept as one SQLite file in the data folder.</summary>
public sealed class SqliteSaveFile : ISaveFile
{
    private readonly SqliteKeyValueFile file;

    internal SqliteSaveFile(SqliteKeyValueFile file) => this.file = file;

    /// <inheritdoc />
    public string Name => file.Name;

    /// <summary>True when memory holds something the stored file does not.</summary>
    public bool IsDirty => file.IsDirty;

    internal SqliteKeyValueFile Engine => file;

    /// <inheritdoc />
    public void PutInt(ReadOnlySpan<char> key, int value) => file.Content.Put(key, StoredValue.FromInt(value));

    /// <inheritdoc />
    public void PutString(ReadOnlySpan<char> key, string value) => file.Content.Put(key, StoredValue.FromText(value));

    /// <inheritdoc />
    public void PutFloat(ReadOnlySpan<char> key, float value) => file.Content.Put(key, StoredValue.FromFloat(value));

    /// <inheritdoc />
    public void PutDateTime(ReadOnlySpan<char> key, DateTime value) => file.Content.Put(key, StoredValue.FromDateTime(value));

    /// <inheritdoc />
    public void PutKept(IKeptRows rows) => file.Content.Put(rows);

    /// <inheritdoc />
    public void Remove(ReadOnlySpan<char> key) => file.Content.Remove(key);

    /// <inheritdoc />
    public int GetInt(ReadOnlySpan<char> key, int defaultValue) =>
        file.Content.ContainsKey(key) ? file.Content.Require(key, StoredType.Int).Int : defaultValue;

    /// <inheritdoc />
    public string GetString(ReadOnlySpan<char> key) => file.Content.Require(key, StoredType.Text).Text;

    /// <inheritdoc />
    public float GetFloat(ReadOnlySpan<char> key) => file.Content.Require(key, StoredType.Float).Float;

    /// <inheritdoc />
    public DateTime GetDateTime(ReadOnlySpan<char> key) => file.Content.Require(key, StoredType.DateTime).DateTime;

    /// <inheritdoc />
    public bool TryGetInt(ReadOnlySpan<char> key, out int value) => file.Content.TryGetInt(key, out value);

    /// <inheritdoc />
    public bool TryGetFloat(ReadOnlySpan<char> key, out float value) => file.Content.TryGetFloat(key, out value);

    /// <inheritdoc />
    public bool TryGetString(ReadOnlySpan<char> key, [NotNullWhen(true)] out string? value) => file.Content.TryGetString(key, out value);

    /// <inheritdoc />
    public bool TryGetDateTime(ReadOnlySpan<char> key, out DateTime value) => file.Content.TryGetDateTime(key, out value);

    /// <inheritdoc />
    public bool Contains(ReadOnlySpan<char> key) => file.Content.ContainsKey(key);

    /// <inheritdoc />
    public int KeyCount => file.Content.Count;

    /// <inheritdoc />
    public IEnumerable<string> Keys => file.Content.Keys;

    /// <inheritdoc />
    public bool IsHeldBack => file.IsHeldBack;

    /// <inheritdoc />
    public bool MustBeWrittenWhole => file.MustBeWrittenWhole;

    /// <inheritdoc />
    public bool TryReload(bool wait = false) => file.TryReload(wait);

    /// <inheritdoc />
    public void SetAside(string reason) => file.SetAside(reason);

    /// <inheritdoc />
    public bool Sync() => file.Sync();

    /// <inheritdoc />
    public void Clear() => file.Content.Clear();

    /// <summary>Checkpoints the file so it stands alone and closes it; the next sync reopens it.</summary>
    public void Close() => file.Close();
}
