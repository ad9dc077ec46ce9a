/*
 * Runs FaultDrill against a disk without space, once on a small tmpfs filled by a file and once
 * through injected IOExceptions. Both tests save some records first, so the fault strikes an app
 * with data already stored.
 */
using Umbravox.Platform.Storage;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>A disk that fills up under the running app, and frees up again.</summary>
public sealed class FullDiskTests : IDisposable
{
    private const string Filler = "filler.bin";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [TmpfsFact]
    public void OnARealFullDiskTheAppRunsOnAndWritesEverythingOnceThereIsRoom()
    {
        using var disk = Tmpfs.Mount(1024);
        var app = TestApp.Stored(disk.Path);
        app.Events(10);
        app.AddCustomWord("LANTERN");

        disk.Fill(Filler);
        // Proves the disk really is full; otherwise the drill would meet no fault.
        Assert.Throws<IOException>(() => File.WriteAllBytes(disk.File("probe"), new byte[8192]));
        FaultDrill.Run(app, disk.Path, () => File.Delete(disk.File(Filler)));
    }

    [Fact]
    public void WhenStorageReportsNoSpaceTheAppRunsOnAndWritesEverythingOnceThereIsRoom()
    {
        var app = TestApp.Stored(folder.Path);
        app.Events(10);
        app.AddCustomWord("LANTERN");

        var full = true;
        // Reads the captured flag on each call, so setting it to false ends the fault in both
        // stores.
        void NoSpace(SyncStage stage)
        {
            if (full) throw new IOException("No space left on device");
        }
        app.StoredSaveFiles.Faults = NoSpace;
        app.StoredPreferences.Engine.Faults = NoSpace;
        FaultDrill.Run(app, folder.Path, () => full = false);
    }
}
