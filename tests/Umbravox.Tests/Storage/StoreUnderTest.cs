using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A save-file store of either kind that can be restarted over the same storage.</summary>
public sealed class StoreUnderTest : IDisposable
{
    private readonly TempFolder? folder;

    public StoreUnderTest(StoreKind kind)
    {
        Kind = kind;
        if (kind == StoreKind.Sqlite)
        {
            folder = new TempFolder();
            Store = new SqliteSaveFileStore(folder.Path, Log);
        }
        else Store = new MemorySaveFileStore();
    }

    public StoreKind Kind { get; }

    public MemoryLog Log { get; } = new();

    public ISaveFileStore Store { get; private set; }

    public TempFolder Folder => folder ?? throw new InvalidOperationException("Only a SQLite store has a folder.");

    /// <summary>Closes the store as a quitting app would and opens its storage afresh.</summary>
    public ISaveFileStore Restart()
    {
        Store.Close();
        Store = Store is MemorySaveFileStore memory ? memory.Reopen() : new SqliteSaveFileStore(Folder.Path, Log);
        return Store;
    }

    public void Dispose()
    {
        Store.Close();
        folder?.Dispose();
    }
}
