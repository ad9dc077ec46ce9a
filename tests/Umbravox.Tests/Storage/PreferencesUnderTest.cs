using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A preferences store of either kind that can be started again over the same storage.</summary>
public sealed class PreferencesUnderTest : IDisposable
{
    private readonly TempFolder? folder;
    private readonly List<IDisposable> opened = [];

    public PreferencesUnderTest(StoreKind kind)
    {
        folder = kind == StoreKind.Sqlite ? new TempFolder() : null;
        Preferences = Create();
    }

    public MemoryLog Log { get; } = new();

    public IPreferences Preferences { get; private set; }

    public TempFolder Folder => folder ?? throw new InvalidOperationException("Only a SQLite store has a folder.");

    /// <summary>A new store over the same storage while the old one is left as it was, as after a crash.</summary>
    public IPreferences Crash()
    {
        Preferences = Preferences is MemoryPreferences memory ? memory.Reopen() : Create();
        return Preferences;
    }

    public void Dispose()
    {
        foreach (var store in opened) store.Dispose();
        folder?.Dispose();
    }

    private IPreferences Create()
    {
        if (folder is null) return new MemoryPreferences();
        var store = new SqlitePreferences(folder.Path, Log);
        opened.Add(store);
        return store;
    }
}
