using System.Runtime.InteropServices;

namespace Umbravox.Platform.Storage;

/// <summary>
/// The in-memory content of one storage file and what changed in it since it last reached storage.
/// </summary>
internal sealed class KeyValueContent(string name)
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    /// <summary>The file name, for messages.</summary>
    public string Name { get; } = name;

    public int Count => values.Count;

    public IReadOnlyDictionary<string, StoredValue> Values => values;

    /// <summary>Keys put or removed since the last successful write.</summary>
    public IReadOnlyCollection<string> Changed => changed;

    /// <summary>True when every stored key must go before the changed keys are written.</summary>
    public bool Cleared { get; private set; }

    public bool IsDirty => Cleared || changed.Count > 0;

    /// <summary>Sets a value; putting the value a key already holds changes nothing.</summary>
    public void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
        if (existed && slot == value) return;
        slot = value;
        changed.Add(key);
    }

    /// <summary>Adds a value read from storage, which is already there and so not a change.</summary>
    public void Load(string key, StoredValue value) => values[key] = value;

    public bool TryGet(string key, out StoredValue value) => values.TryGetValue(key, out value);

    /// <summary>True when the key is there and holds the given type.</summary>
    public bool TryGet(string key, StoredType type, out StoredValue value) =>
        values.TryGetValue(key, out value) && value.Type == type;

    public bool ContainsKey(string key) => values.ContainsKey(key);

    public void Remove(string key)
    {
        if (values.Remove(key)) changed.Add(key);
    }

    public void Clear()
    {
        values.Clear();
        changed.Clear();
        Cleared = true;
    }

    /// <summary>Records that storage now holds exactly this content.</summary>
    public void MarkWritten()
    {
        changed.Clear();
        Cleared = false;
    }

    /// <summary>The value of a key that must be there with the given type.</summary>
    public StoredValue Require(string key, StoredType type)
    {
        if (!values.TryGetValue(key, out var value))
            throw new SaveFileKeyException(Name, key, $"Key \"{key}\" is not in save file \"{Name}\".");
        if (value.Type != type)
            throw new SaveFileKeyException(Name, key,
                $"Key \"{key}\" in save file \"{Name}\" holds a {StoredTypeTags.Of(value.Type)}, not a {StoredTypeTags.Of(type)}.");
        return value;
    }
}
