/*
 * Damages the count entry of a history file so that the app copies the file aside, then disturbs
 * that copy: one test fills a small disk, the other kills the app's process at varied moments.
 * Both keep the damaged bytes first and later compare them with the original file or the finished
 * copy. The disk test works through TestApp and reads the result back with SavedState. The kill
 * test builds a large file with raw SQL, starts the app through Run again and again on one folder,
 * and counts rows with Records after the kills, so a round begins with what the last one left.
 */
using System.Diagnostics;
using System.Globalization;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>The copy of a file that cannot be trusted: made once, whole or not at all, even on a full disk or under a kill.</summary>
public sealed class SetAsideTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [TmpfsFact]
    public void OnAFullDiskNoPartialCopyIsLeftTheUserIsToldOnceAndNothingIsLost()
    {
        using var disk = Tmpfs.Mount(200);
        var first = TestApp.Stored(disk.Path);
        first.Events(20);
        first.Quit();
        var path = disk.File(SaveSystem.HistoryFileName);
        // The value still reads as 20, but its type is no longer int, so SQLite opens the file
        // normally while the app cannot trust the count.
        using (var db = new RawDb(path)) db.Execute("UPDATE entries SET type = 'text', value = '20' WHERE key = 'count'");
        var damaged = File.ReadAllBytes(path);

        disk.Fill("filler.bin");
        var app = TestApp.Stored(disk.Path);
        Assert.Equal(20, app.History.Count);
        app.Events(50);

        // Every save waited for the copy, and no failed copy stayed behind.
        Assert.Equal(70, app.History.Count);
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));
        var told = app.TakeReports().Where(r => r.FileName == SaveSystem.HistoryFileName).ToList();
        // Fifty events went by on the full disk, yet one report is expected: a repeated failure
        // must not be reported again.
        Assert.Equal([StorageProblem.DiskFull], told.Select(r => r.Problem));

        File.Delete(disk.File("filler.bin"));
        // A copy that failed is tried at ever fewer saves: a few events reach the next try.
        app.Events(20);
        var all = app.History.Select(w => (w.word, w.time, w.strength)).ToList();
        app.Quit();

        var aside = Assert.Single(Directory.GetFiles(disk.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(all, SavedState.Read(disk.Path, damageWasMade: true).History);
    }

    [Fact]
    public void AKillDuringTheCopyOfALargeFileLeavesTheOriginalOrAWholeCopy()
    {
        // Three rows per record plus the count make 300,001 rows, which gives the kills a long
        // copy to land in.
        const int records = 100_000;
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, SaveSystem.HistoryFileName);
        using (var db = new RawDb(path))
        {
            db.Execute("PRAGMA journal_mode=WAL");
            db.Execute("CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID");
            db.Execute($"""
                WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {records - 1})
                INSERT INTO entries
                  SELECT 'history.txt?tag=' || i || '_word', 'text', 'WORD' || i FROM n UNION ALL
                  SELECT 'history.txt?tag=' || i || '_time', 'datetime', '2026-10-31T22:00:00.0000000' FROM n UNION ALL
                  SELECT 'history.txt?tag=' || i || '_strength', 'float', 0.5 FROM n
                """);
            // The count as a text: the file reads, but cannot be trusted whole.
            db.Execute($"INSERT INTO entries VALUES ('count', 'text', '{records}')");
        }
        var damaged = File.ReadAllBytes(path);

        // The fixed seed repeats the same delays in each test run, from 100 to 1499 ms, since the
        // upper bound is exclusive.
        var random = new Random(17);
        for (var round = 0; round < 6; round++)
        {
            Run(data, TimeSpan.FromMilliseconds(random.Next(100, 1500)));
            // A kill may leave an unfinished copy under a .partial name, so that is allowed here
            // and left out of the count.
            var asides = Directory.GetFiles(data, SaveSystem.HistoryFileName + ".damaged-*").Where(f => !f.EndsWith(".partial", StringComparison.Ordinal)).ToList();
            // Without a finished copy the original must be untouched; once a copy exists the live
            // file may change, and the copy must hold the damaged bytes.
            if (asides.Count == 0) Assert.Equal(damaged, File.ReadAllBytes(path));
            else Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(asides)));
            Assert.True(Records(path) >= records, $"round {round}: {Records(path)} records");
        }

        // A run that is not killed must finish the job: no .partial file left, and one whole copy.
        Run(data, null);
        Assert.Empty(Directory.GetFiles(data, "*.partial"));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, SaveSystem.HistoryFileName + ".damaged-*"))));
        Assert.True(Records(path) >= records);
    }

    /// <summary>The records the live file holds under an int count, or the damaged file's count while it is untouched.</summary>
    private static long Records(string path)
    {
        // Counts on a copy, so that opening the database cannot alter the live file; the -wal goes
        // along because commits may still be only there.
        var copy = path + ".check";
        File.Copy(path, copy, overwrite: true);
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal", overwrite: true);
        try
        {
            using var db = new RawDb(copy);
            // An unescaped underscore in LIKE matches any character; the escape makes it literal,
            // so one row per record is counted.
            return db.Long("SELECT count(*) FROM entries WHERE key LIKE '%\\_word' ESCAPE '\\'");
        }
        finally
        {
            // Pooled connections can keep the file open after db is disposed, so they are closed
            // before the deletes. Deleting a -wal or -shm that does not exist does not throw.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(copy);
            File.Delete(copy + "-wal");
            File.Delete(copy + "-shm");
        }
    }

    /// <summary>The app on the folder with ghost events firing, killed after delay, or run to its end when null.</summary>
    private void Run(string data, TimeSpan? killAfter)
    {
        var script = folder.File("events.txt");
        File.WriteAllLines(script, ["tap @DebugPanel.OnButtonShowPanel", .. Enumerable.Repeat("tap @GhostController.DebugStartEvent", 20), "wait 0.5"]);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Umbravox.dll"), "--headless", "--dev", "--data-dir", data, "--script", script })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained, or a full one would block the app and look like a hang.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // An app that ends before the delay is not killed. The wait below also follows a kill, so
        // the next round never overlaps this process.
        if (killAfter is { } delay && !process.WaitForExit(delay)) process.Kill();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the app did not end");
        if (killAfter is null) Assert.Equal(0, process.ExitCode);
    }
}
