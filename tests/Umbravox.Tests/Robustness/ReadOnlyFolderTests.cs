using Umbravox.Records;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>A data folder the app cannot write to: it reads what is there, runs on, and loses nothing it holds.</summary>
public sealed class ReadOnlyFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [TmpfsFact]
    public void SavedDataOnAReadOnlyDiskIsLoadedKeptAndWrittenOnceItIsWritableAgain()
    {
        using var disk = Tmpfs.Mount(4096);
        var first = TestApp.Stored(disk.Path);
        first.Events(12);
        first.AddCustomWord("LANTERN");
        var history = first.History.Select(w => (w.word, w.time, w.strength)).ToList();
        first.Quit();
        Assert.DoesNotContain(first.Log.Lines, l => l.Level == Platform.Logging.LogLevel.Error);

        // Read-only for root too: the file system refuses every write with EROFS.
        disk.SetReadOnly(true);
        var app = TestApp.Stored(disk.Path);

        // Intact files are no damage for being unwritable: all of it is loaded and nothing is set aside.
        Assert.Equal(history, app.History.Select(w => (w.word, w.time, w.strength)));
        Assert.Equal(["", "LANTERN"], app.CustomWords);
        Assert.DoesNotContain(app.Log.Lines, l => l.Message.Contains("could not be read", StringComparison.Ordinal));
        FaultDrill.Run(app, disk.Path, () => disk.SetReadOnly(false));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedIsWrittenOnceItCanBe()
    {
        // A file where a parent folder should be stops every write, root's too.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "in the way");
        var data = Path.Combine(blocker, "data");
        var app = TestApp.Stored(data);

        FaultDrill.Run(app, data, () => File.Delete(blocker));
        Assert.True(File.Exists(Path.Combine(data, SaveSystem.HistoryFileName)));
    }
}
