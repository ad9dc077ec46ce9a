using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>The save-file facility over SQLite files in a data folder, which is created at the first write.</summary>
public sealed class SqliteSaveFileStore(string dataFolder, ILog log, StorageReports? reports = null) : ISaveFileStore, IDisposable
{
    private readonly StorageReports reports = reports ?? new StorageReports();

    // Files are opened on workers too: a second caller of a name waits for the first one's read,
    // and callers of other names do not.
    private readonly Dictionary<string, Lazy<SqliteSaveFile>> open = new(StringComparer.Ordinal);
    private Action<SyncStage>? faults;

    /// <summary>The folder that holds the files.</summary>
    public string DataFolder { get; } = Path.GetFullPath(dataFolder);

    /// <summary>Where a test makes storage fail, for every open file and those opened later.</summary>
    internal Action<SyncStage>? Faults
    {
        get => faults;
        set
        {
            faults = value;
            foreach (var file in Opened()) file.Engine.Faults = value;
        }
    }

    /// <inheritdoc cref="ISaveFileStore.Open(string)" />
    public SqliteSaveFile Open(string name) => Open(name, null);

    /// <inheritdoc cref="ISaveFileStore.Open(string, IRowKeeper)" />
    public SqliteSaveFile Open(string name, IRowKeeper? keeper)
    {
        SaveFileName.Validate(name);
        Lazy<SqliteSaveFile>? entry;
        lock (open)
        {
            if (!open.TryGetValue(name, out entry))
            {
                entry = new Lazy<SqliteSaveFile>(() => new SqliteSaveFile(SqliteKeyValueFile.Open(DataFolder, name, log, reports, faults, keeper)));
                open.Add(name, entry);
            }
        }

        try
        {
            return entry.Value;
        }
        catch
        {
            // A failed open is not kept: the next call tries again.
            lock (open)
            {
                if (open.TryGetValue(name, out var kept) && kept == entry) open.Remove(name);
            }
            throw;
        }
    }

    ISaveFile ISaveFileStore.Open(string name) => Open(name);

    ISaveFile ISaveFileStore.Open(string name, IRowKeeper keeper) => Open(name, keeper);

    /// <inheritdoc />
    public IReadOnlyList<object?> Peek(string name, IReadOnlyList<string> keys)
    {
        SaveFileName.Validate(name);
        return StoredFilePeek.Read(Path.Combine(DataFolder, name), keys);
    }

    /// <inheritdoc />
    public bool Exists(string name)
    {
        SaveFileName.Validate(name);
        return File.Exists(Path.Combine(DataFolder, name));
    }

    /// <inheritdoc />
    /// <remarks>A file still being read on a worker is waited for, so that its reader leaves nothing beside it.</remarks>
    public void Close()
    {
        List<Lazy<SqliteSaveFile>> entries;
        lock (open) entries = [.. open.Values];
        foreach (var entry in entries)
        {
            SqliteSaveFile file;
            try
            {
                file = entry.Value;
            }
            catch (Exception)
            {
                // It never opened: nothing of it to close.
                continue;
            }
            file.Close();
        }
    }

    /// <summary>Same as Close.</summary>
    public void Dispose() => Close();

    private List<SqliteSaveFile> Opened()
    {
        lock (open) return [.. open.Values.Where(entry => entry.IsValueCreated).Select(entry => entry.Value)];
    }
}
