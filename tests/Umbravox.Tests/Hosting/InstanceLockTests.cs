using Umbravox.Platform.Hosting;
using Umbravox.Tests.Robustness;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Hosting;

/// <summary>One app instance per data folder, with real processes on one folder.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private const string Tap = " INFO Playing ui_button ";

    private readonly TempFolder work = new();

    public void Dispose() => work.Dispose();

    private string Data => work.File("data");

    [UnixTheory]
    [InlineData("en_US.UTF-8", "Umbravox is already running and using the data folder ")]
    [InlineData("tr_TR.UTF-8", "Umbravox zaten çalışıyor ve ")]
    [InlineData("hi_IN.UTF-8", "Umbravox पहले से चल रहा है और डेटा फ़ोल्डर ")]
    public void ASecondStartOnTheFolderSaysSoExitsWith4AndChangesNothing(string locale, string says)
    {
        using var first = StartHolding(Data);

        // Stopped, the first instance writes nothing meanwhile: any change would be the second's.
        first.Signal(AppProcess.SigStop);
        var before = Snapshot(Data);
        int code;
        string[] said;
        using (var second = AppProcess.Start(["--headless", "--seconds", "0.5", "--data-dir", Data], locale))
        {
            code = second.WaitForExit();
            said = second.Lines;
        }
        var after = Snapshot(Data);
        first.Signal(AppProcess.SigCont);

        Assert.True(code == 4, string.Join('\n', said));
        var line = Assert.Single(said);
        Assert.StartsWith("umbravox: " + says, line);
        Assert.Contains(Data, line);
        Assert.Equal(before, after);

        // The first instance never noticed.
        first.Signal(AppProcess.SigTerm);
        Assert.True(first.WaitForExit() == 0, first.Tail());
    }

    [UnixFact]
    public void AKilledInstanceLeavesNoLockBehind()
    {
        using (var first = StartHolding(Data))
        {
            first.Signal(AppProcess.SigKill);
            first.WaitForExit();
        }

        using var next = AppProcess.Start(["--headless", "--seconds", "0.5", "--data-dir", Data]);
        Assert.True(next.WaitForExit() == 0, next.Tail());
    }

    [TmpfsFact]
    public void AReadOnlyFolderRunsWithoutALockButKeepsOutASecondInstanceWhereALockFileIsThere()
    {
        using var disk = Tmpfs.Mount(4096);
        disk.SetReadOnly(true);
        using (var bare = AppProcess.Start(["--headless", "--seconds", "0.5", "--data-dir", disk.Path]))
        {
            Assert.True(bare.WaitForExit() == 0, bare.Tail());
            Assert.Contains(bare.Lines, l => l.Contains(" WARNING No lock file can be kept in ", StringComparison.Ordinal));
        }

        disk.SetReadOnly(false);
        using (var earlier = AppProcess.Start(["--headless", "--seconds", "0.5", "--data-dir", disk.Path]))
            Assert.True(earlier.WaitForExit() == 0, earlier.Tail());
        disk.SetReadOnly(true);

        // The earlier run's lock file is there, and opened for reading it still locks.
        using var first = StartHolding(disk.Path);
        using (var second = AppProcess.Start(["--headless", "--seconds", "0.5", "--data-dir", disk.Path]))
            Assert.True(second.WaitForExit() == 4, second.Tail());
        first.Signal(AppProcess.SigTerm);
        Assert.True(first.WaitForExit() == 0, first.Tail());
    }

    /// <summary>An instance on the folder that has made and saved a ghost event and then waits, holding the folder.</summary>
    private AppProcess StartHolding(string data)
    {
        var script = work.File($"hold-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(script, ["tap @DebugPanel.OnButtonShowPanel", "tap @GhostController.DebugStartEvent", "frames 2", "wait 300"]);
        var app = AppProcess.Start(["--headless", "--realtime", "--dev", "--seconds", "300", "--data-dir", data, "--script", script]);
        try
        {
            app.WaitForLines(Tap, 2);
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Every file and folder under root: when it was last written, its size and its contents.</summary>
    private static SortedDictionary<string, string> Snapshot(string root)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(root, path);
            var info = new FileInfo(path);
            entries[name] = info.Exists ? $"{info.LastWriteTimeUtc:O} {info.Length} {Contents(path)}" : "folder";
        }
        return entries;
    }

    // Opening a file to read takes a shared lock, which the lock file, held exclusively, refuses.
    private static string Contents(string path)
    {
        try
        {
            return Convert.ToHexString(File.ReadAllBytes(path));
        }
        catch (IOException) when (Path.GetFileName(path) == Program.Identity.LockFileName)
        {
            return "locked";
        }
    }
}
