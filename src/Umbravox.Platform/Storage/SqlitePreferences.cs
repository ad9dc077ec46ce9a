using System.Diagnostics.CodeAnalysis;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>The preferences store as the SQLite file preferences.db in the data folder.</summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "preferences.db";

    private readonly SqliteKeyValueFile file;

    /// <summary>Reads the stored preferences whole; a damaged file is copied aside and what could be read is kept.</summary>
    public SqlitePreferences(string dataFolder, ILog log, StorageReports? reports = null)
    {
        file = SqliteKeyValueFile.Open(Path.GetFullPath(dataFolder), FileName, log, reports ?? new StorageReports());
    }

    internal SqliteKeyValueFile Engine => file;

    /// <inheritdoc />
    public bool HasKey(string key) => file.Content.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        file.Content.TryGet(key, StoredType.Int, out var value) ? value.Int : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        file.Content.TryGet(key, StoredType.Float, out var value) ? value.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        file.Content.TryGet(key, StoredType.Text, out var value) ? value.Text : defaultValue;

    /// <inheritdoc />
    public bool TryGetInt(string key, out int value) => file.Content.TryGetInt(key, out value);

    /// <inheritdoc />
    public bool TryGetFloat(string key, out float value) => file.Content.TryGetFloat(key, out value);

    /// <inheritdoc />
    public bool TryGetString(string key, [NotNullWhen(true)] out string? value) => file.Content.TryGetString(key, out value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => file.Content.Put(key, StoredValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => file.Content.Put(key, StoredValue.FromFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => file.Content.Put(key, StoredValue.FromText(value));

    /// <inheritdoc />
    public void DeleteKey(string key) => file.Content.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => file.Content.Clear();

    /// <inheritdoc />
    /// <remarks>A file that could not be read at start is tried again first; the values set since win over the stored ones.</remarks>
    public bool Save()
    {
        file.TryReload(keepSessionChanges: true);
        return file.Sync();
    }

    /// <summary>Saves what is unsaved, then checkpoints the file so it stands alone; for quitting.</summary>
    public void Close()
    {
        file.TryReload(wait: true, keepSessionChanges: true);
        file.Sync();
        file.Close();
    }

    /// <summary>Same as Close.</summary>
    public void Dispose() => Close();
}
