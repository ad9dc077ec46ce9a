using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>The save-file facility over SQLite files in a data folder, which is created at the first write.</summary>
public sealed class SqliteSaveFileStore(string dataFolder, ILog log) : ISaveFileStore, IDisposable
{
    private readonly Dictionary<string, SqliteSaveFile> open = new(StringComparer.Ordinal);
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
            foreach (var file in open.Values) file.Engine.Faults = value;
        }
    }

    /// <inheritdoc cref="ISaveFileStore.Open" />
    public SqliteSaveFile Open(string name)
    {
        SaveFileName.Validate(name);
        if (open.TryGetValue(name, out var file)) return file;
        var engine = SqliteKeyValueFile.Open(DataFolder, name, log, faults);
        file = new SqliteSaveFile(engine);
        open.Add(name, file);
        return file;
    }

    ISaveFile ISaveFileStore.Open(string name) => Open(name);

    /// <inheritdoc />
    public bool Exists(string name)
    {
        SaveFileName.Validate(name);
        return File.Exists(Path.Combine(DataFolder, name));
    }

    /// <inheritdoc />
    public void Close()
    {
        foreach (var file in open.Values) file.Close();
    }

    /// <summary>Same as Close.</summary>
    public void Dispose() => Close();
}
