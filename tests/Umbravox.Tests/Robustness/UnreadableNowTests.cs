/*
 * Starts the app on save files that are sound but blocked by a lock, a full disk, a read-only
 * mount, a folder in the file's place or a symbolic link. Most tests save known records with a
 * first app, set up the obstacle, start a second app and compare what it shows with the snapshot.
 * Where the obstacle ends, the saved records must come first and the session's own after them.
 * LockHolder supplies the locks, Tmpfs the disk faults, and FaultDrill gets a callback that ends
 * the fault. SavedState, called without its damage flag, also fails if a .damaged- copy exists.
 */
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// Files that are whole but cannot be read right now: never set aside, never written over; read
/// where that needs no writing, or held back and read once they can be, with the session's records after.
/// </summary>
public sealed class UnreadableNowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AHistoryLockedByAnotherProcessAtStartIsReadWhenItIsFreeAndTheSessionsRecordsFollowIt()
    {
        var first = TestApp.Stored(folder.Path);
        first.Events(30);
        var saved = Records(first);
        first.Quit();
        var path = folder.File(SaveSystem.HistoryFileName);
        var bytes = File.ReadAllBytes(path);

        // The original bytes are read before the lock is taken. The app has to start within these
        // four seconds, or it would find the file free and the empty history expected below would
        // not hold.
        using var holder = LockHolder.Hold(path, TimeSpan.FromSeconds(4));
        var app = TestApp.Stored(folder.Path);
        Assert.Empty(app.History);
        Assert.Contains(app.TakeReports(), r => (r.Problem, r.FileName) == (StorageProblem.Unreadable, SaveSystem.HistoryFileName));

        // The spirit box goes on; its records wait in memory and the locked file is left as it was.
        app.Events(10);
        var session = Records(app);
        Assert.Equal(10, session.Count);
        Assert.Equal(bytes, File.ReadAllBytes(path));

        holder.WaitForRelease();
        // Waits for 30 saved and 10 session records. Stepping gives the app its chance to retry
        // and the sleep lets real time pass; 300 tries bound the wait at about 15 seconds plus the
        // steps.
        for (var tries = 0; app.History.Count < 40 && tries < 300; tries++)
        {
            app.Step();
            Thread.Sleep(50);
        }
        Assert.Equal([.. saved, .. session], Records(app));
        Assert.Contains(app.TakeReports(), r => (r.Problem, r.FileName) == (StorageProblem.Recovered, SaveSystem.HistoryFileName));

        // Read late, the file keeps no copy of the records it made, as at a start that reads it at once.
        Assert.Equal(1, app.SaveFiles.Open(SaveSystem.HistoryFileName).KeyCount);
        // One more event makes 41 records, so the final read also covers a save made after the
        // merge: SavedState then expects 3 * 41 + 1 = 124 keys.
        app.Events(1);
        var all = Records(app);
        app.Quit();

        Assert.Equal(all, SavedState.Read(folder.Path).History);
    }

    [Fact]
    public void AFileLockedForTheWholeSessionIsMergedAtQuitAtTheLatest()
    {
        var first = TestApp.Stored(folder.Path);
        first.AddCustomWord("CANDLE");
        first.Quit();

        var path = folder.File(SaveSystem.CustomWordsFileName);
        // Five minutes outlast the test, so the lock ends at Dispose and not by itself.
        var holder = LockHolder.Hold(path, TimeSpan.FromMinutes(5));
        var app = TestApp.Stored(folder.Path);
        Assert.Equal([""], app.CustomWords);
        app.AddCustomWord("MIRROR");
        holder.Dispose();

        // No frame is stepped between the release and this call, which leaves the merge to the
        // quit.
        app.Quit();
        Assert.Equal(["", "CANDLE", "MIRROR"], SavedState.Read(folder.Path).CustomWords);
    }

    [TmpfsFact]
    public void ADiskFullAtStartIsNoDamage()
    {
        using var disk = Tmpfs.Mount(1024);
        var first = TestApp.Stored(disk.Path);
        first.Events(20);
        first.AddCustomWord("LANTERN");
        var saved = Records(first);
        first.Quit();

        // The disk is filled after the first app has closed its files and before the second opens
        // them, so the fault is there from the start.
        disk.Fill("filler.bin");
        var app = TestApp.Stored(disk.Path);
        Assert.Equal(saved, Records(app));
        Assert.Equal(["", "LANTERN"], app.CustomWords);
        FaultDrill.Run(app, disk.Path, () => File.Delete(disk.File("filler.bin")));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [TmpfsFact]
    public void AReadOnlyFolderWithALogButNoIndexIsReadWhole()
    {
        // A run that was cut off leaves its commits in the write-ahead log; the index beside it is gone.
        var running = TestApp.Stored(folder.Path);
        running.Events(15);
        running.AddCustomWord("LANTERN");
        var saved = Records(running);
        using var disk = Tmpfs.Mount(4096);
        // Copied while the first app still has its files open, because closing them could fold the
        // log into the database and remove it. The assertion after the loop checks that the log
        // came along.
        foreach (var file in Directory.GetFiles(folder.Path).Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)))
            File.Copy(file, disk.File(Path.GetFileName(file)));
        Assert.True(File.Exists(disk.File(SaveSystem.HistoryFileName + "-wal")));
        running.Quit();

        // SQLite normally creates a missing -shm index to read a write-ahead log, and this mount
        // now forbids that.
        disk.SetReadOnly(true);
        var app = TestApp.Stored(disk.Path);
        Assert.Equal(saved, Records(app));
        Assert.Equal(["", "LANTERN"], app.CustomWords);
        FaultDrill.Run(app, disk.Path, () => disk.SetReadOnly(false));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsLeftAloneAndTheAppRunsOn()
    {
        var path = folder.File(SaveSystem.HistoryFileName);
        // A directory under the file's name cannot be opened as a database, yet its content
        // belongs to the user and has to survive.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        var app = TestApp.Stored(folder.Path);
        app.Events(5);
        Assert.Equal(5, app.History.Count);
        Assert.Contains(app.TakeReports(), r => (r.Problem, r.FileName) == (StorageProblem.Unreadable, SaveSystem.HistoryFileName));
        app.Quit();

        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.DoesNotContain(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void ALinkedFileIsWrittenWhereTheLinkPointsAndTheLinkStays()
    {
        using var elsewhere = new TempFolder();
        var first = TestApp.Stored(elsewhere.Path);
        first.Events(5);
        first.Quit();
        var target = elsewhere.File(SaveSystem.HistoryFileName);
        var link = folder.File(SaveSystem.HistoryFileName);
        File.CreateSymbolicLink(link, target);

        var app = TestApp.Stored(folder.Path);
        Assert.Equal(5, app.History.Count);
        app.Events(3);
        var all = Records(app);
        app.Quit();

        // LinkTarget would be null if a save had replaced the link with a regular file.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(all, SavedState.Read(elsewhere.Path).History);
    }

    /// <summary>
    /// Copies the values into a new list, so later events do not change a snapshot, and tuples
    /// compare by value.
    /// </summary>
    private static List<(string, DateTime, float)> Records(TestApp app) => [.. app.History.Select(w => (w.word, w.time, w.strength))];
}
