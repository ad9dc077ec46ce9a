using System.Diagnostics.CodeAnalysis;
namespace Umbravox.Platform.Storage;

/// <summary>
/// The preferences store in memory, for tests: SaveCount tells whether a change was flushed, and
/// Reopen gives what the next run would find (only what was saved).
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly KeyValueContent content = new("preferences");
    private readonly Dictionary<string, StoredValue> saved = new(StringComparer.Ordinal);

    /// <summary>How many times Save was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when a change has not been saved yet.</summary>
    public bool IsDirty => content.IsDirty;

    /// <inheritdoc />
    public bool HasKey(string key) => content.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        content.TryGet(key, StoredType.Int, out var value) ? value.Int : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        content.TryGet(key, StoredType.Float, out var value) ? value.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        content.TryGet(key, StoredType.Text, out var value) ? value.Text : defaultValue;

    /// <inheritdoc />
    public bool TryGetInt(string key, out int value) => content.TryGetInt(key, out value);

    /// <inheritdoc />
    public bool TryGetFloat(string key, out float value) => content.TryGetFloat(key, out value);

    /// <inheritdoc />
    public bool TryGetString(string key, [NotNullWhen(true)] out string? value) => content.TryGetString(key, out value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => content.Put(key, StoredValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => content.Put(key, StoredValue.FromFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => content.Put(key, StoredValue.FromText(value));

    /// <inheritdoc />
    public void DeleteKey(string key) => content.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => content.Clear();

    /// <inheritdoc />
    public bool Save()
    {
        saved.Clear();
        foreach (var (key, value) in content.Entries) saved.Add(key, value);
        content.MarkWritten();
        SaveCount++;
        return true;
    }

    /// <summary>A new store holding what was last saved here, as the next run would find it.</summary>
    public MemoryPreferences Reopen()
    {
        var next = new MemoryPreferences();
        foreach (var (key, value) in saved)
        {
            next.content.Load(key, value);
            next.saved.Add(key, value);
        }
        return next;
    }
}
