using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>
/// One key-value file in SQLite: read whole into memory when opened, and brought up to date by
/// committing only what changed, in one transaction. Nothing here throws at the caller: a failed
/// write is logged and reported once and the content stays in memory, still to be written, for the
/// next sync. A stored file that cannot be read now is held back: nothing is written to it until it
/// reads. A damaged one is copied aside, once per run, before anything replaces it.
/// </summary>
internal sealed class SqliteKeyValueFile : IDisposable
{
    private const string CreateTable =
        "CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID";

    // How long a write waits for a file another connection holds busy.
    private static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(2);

    // Longest pause between two reads of a held-back file.
    private static readonly TimeSpan LongestReloadPause = TimeSpan.FromSeconds(10);

    private readonly string folder;
    private readonly string path;
    private readonly ILog log;
    private readonly StorageReports reports;

    private SqliteConnection? connection;

    // The connection for writing, opening on a worker after a good read: the first save then
    // finds it ready instead of spending a frame on it.
    private Task<(SqliteConnection Db, EntryWriter Writer)>? opening;
    private EntryWriter? writer;

    // True while the stored file is a readable file of ours that differs from memory only by the
    // changed keys; otherwise the next sync writes the whole content to a fresh file.
    private bool storedMatches;

    // True while a damaged stored file still waits to be copied aside; nothing may replace it before.
    private bool asidePending;

    // The copy made this run; a file is set aside at most once per run.
    private string? asideName;
    private int asideFailures;
    private int asideSkips;

    // True when the stored file holds nothing worth keeping (an empty database) and is to go at sync.
    private bool removePending;

    // True while the stored file could not be read: memory holds only what this session put.
    private bool heldBack;
    private Task<StoredFileRead>? reloading;
    private readonly Stopwatch sinceOpen = Stopwatch.StartNew();
    private TimeSpan nextReload;
    private TimeSpan reloadPause = TimeSpan.FromSeconds(1);

    private bool failing;
    private bool failureLogged;
    private bool failureReported;
    private int failedSyncs;

    // Causes of failed syncs already in the log. A full disk fails, frees its space as the connection
    // closes, takes the next sync and fails again: the same cause is not reported over and over.
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly HashSet<StorageProblem> reportedProblems = [];

    // True once a sync found the stored file gone while its keeper's rows are not in memory.
    private bool storedLost;
    private bool wholeWantedLogged;

    // Takes the rows of the keys it keeps at every read of the file, the first and those after it was held back.
    private readonly IRowKeeper? keeper;

    private SqliteKeyValueFile(string folder, string name, ILog log, StorageReports reports, Action<SyncStage>? faults, IRowKeeper? keeper)
    {
        this.keeper = keeper;
        this.log = log;
        this.reports = reports;
        Faults = faults;
        path = ResolveLink(Path.Combine(folder, name));
        this.folder = Path.GetDirectoryName(path) ?? folder;
        Content = new KeyValueContent(name);
    }

    /// <summary>The content as the app sees it; replaced when a held-back file is read at last.</summary>
    public KeyValueContent Content { get; private set; }

    public string Name => Content.Name;

    /// <summary>Where a test makes storage fail; null in the app.</summary>
    public Action<SyncStage>? Faults { get; set; }

    /// <summary>Rows written or deleted by the last sync that reached storage.</summary>
    public int LastSyncWrites { get; private set; }

    /// <summary>True when memory holds something that storage does not.</summary>
    public bool IsDirty => heldBack
        ? Content.IsDirty
        : Content.IsDirty || removePending || asidePending || !storedMatches && !Content.IsEmpty;

    /// <summary>
    /// True when the stored file is to be written whole (it was damaged, could not be opened for writing,
    /// or is gone) while rows its keeper keeps are not in memory: until the keeper clears the file and
    /// puts every row again, syncs write nothing.
    /// </summary>
    public bool MustBeWrittenWhole => !heldBack && !Content.HoldsAll && !Content.Cleared && (!storedMatches || storedLost);

    /// <summary>True while the stored file could not be read: it is left as it is and nothing is written to it.</summary>
    public bool IsHeldBack => heldBack;

    /// <summary>
    /// Opens the file of that name in the folder and reads it whole, the rows keeper takes into its
    /// hands and the rest into memory; a damaged file is copied aside.
    /// </summary>
    public static SqliteKeyValueFile Open(string folder, string name, ILog log, StorageReports reports, Action<SyncStage>? faults = null, IRowKeeper? keeper = null)
    {
        var file = new SqliteKeyValueFile(folder, name, log, reports, faults, keeper);
        AsideCopy.RemoveLeftovers(file.path);
        file.Adopt(StoredFileReader.Read(file.path, name, retry: true, keeper));
        return file;
    }

    /// <summary>Writes what changed to storage; false when that failed (logged, kept for the next sync) or the file is held back.</summary>
    public bool Sync()
    {
        if (heldBack) return false;
        if (!IsDirty) return true;
        try
        {
            if (asidePending)
            {
                // A copy that keeps failing (a full disk) is tried at ever fewer syncs, not at every one.
                if (asideSkips > 0)
                {
                    asideSkips--;
                    return false;
                }
                Faults?.Invoke(SyncStage.CopyAside);
                MakeAside();
            }

            int writes;
            if (Content.IsEmpty) writes = RemoveStored();
            else if (storedMatches && !Content.Cleared && File.Exists(path)) writes = WriteChanges();
            else if (!Content.HoldsAll)
            {
                // Writing memory whole would lose the kept rows the stored file holds: the keeper puts them again first.
                storedLost = true;
                if (!wholeWantedLogged) log.Error($"Storage file {Name} is to be written whole; it waits for the rows its owner keeps.");
                wholeWantedLogged = true;
                return false;
            }
            else writes = WriteWhole();

            Content.MarkWritten();
            removePending = false;
            storedLost = false;
            wholeWantedLogged = false;
            LastSyncWrites = writes;
            if (failing)
            {
                if (failureLogged) log.Info($"Storage file {Name} written again after {failedSyncs} failed sync(s).");
                if (failureReported) Report(StorageProblem.Recovered, null, $"written again after {failedSyncs} failed sync(s)");
                failing = false;
                failureLogged = false;
                failureReported = false;
                failedSyncs = 0;
            }
            return true;
        }
        catch (Exception e)
        {
            CloseConnection(checkpoint: false);
            if (asidePending)
            {
                asideFailures++;
                asideSkips = asideFailures <= 3 ? 0 : Math.Min(1 << (asideFailures - 3), 64) - 1;
            }
            failedSyncs++;
            if (!failing)
            {
                failing = true;
                failureLogged = reportedFailures.Add(e.Message);
                if (failureLogged) log.Error($"Storage file {Name} could not be written ({e.Message}); its content stays in memory for the next sync.");
                failureReported = ReportOnce(StorageFault.IsDiskFull(e) ? StorageProblem.DiskFull : StorageProblem.Unwritable, e.Message);
            }
            return false;
        }
    }

    /// <summary>
    /// Sets the stored file aside, byte for byte, before anything is written to it: for content the
    /// owner cannot trust whole. At most once per file and run; until the copy is made, nothing
    /// replaces the file. Does nothing for a held-back file or one that is not stored.
    /// </summary>
    public void SetAside(string reason)
    {
        if (heldBack || asideName != null || asidePending || !File.Exists(path)) return;
        asidePending = true;
        try
        {
            Faults?.Invoke(SyncStage.CopyAside);
            MakeAside();
            log.Error($"Storage file {Name} cannot be trusted whole ({reason}); copied aside as {asideName}.");
        }
        catch (Exception e)
        {
            log.Error($"Storage file {Name} cannot be trusted whole ({reason}); it could not be copied aside yet ({e.Message}) and will not be written until it is.");
            ReportOnce(StorageFault.IsDiskFull(e) ? StorageProblem.DiskFull : StorageProblem.Unwritable, e.Message);
        }
    }

    /// <summary>
    /// For a held-back file: tries to read the stored file again, on a worker, at most every few
    /// seconds (wait: now, and until the attempt ends), its keeper taking the rows it keeps as before.
    /// True once it has been read: memory then holds what is stored, and keepSessionChanges puts what this session changed over it; otherwise the
    /// owner puts back what the session added. False while it is still held back.
    /// </summary>
    public bool TryReload(bool wait = false, bool keepSessionChanges = false)
    {
        if (!heldBack) return false;
        if (reloading is null)
        {
            if (!wait && sinceOpen.Elapsed < nextReload) return false;
            var (file, name, rows) = (path, Name, keeper);
            reloading = Task.Run(() => StoredFileReader.Read(file, name, retry: false, rows));
        }
        if (wait) reloading.Wait();
        if (!reloading.IsCompleted) return false;

        var read = reloading.Result;
        reloading = null;
        if (read.Outcome == StoredFileOutcome.Unreadable)
        {
            read.Dispose();
            reloadPause = TimeSpan.FromTicks(Math.Min(reloadPause.Ticks * 2, LongestReloadPause.Ticks));
            nextReload = sinceOpen.Elapsed + reloadPause;
            return false;
        }

        var session = Content;
        heldBack = false;
        Adopt(read);
        if (keepSessionChanges) session.ReplayChanges(Content);
        log.Info($"Storage file {Name} could be read now; what this session changed is kept with it.");
        reportedProblems.Remove(StorageProblem.Recovered);
        ReportOnce(StorageProblem.Recovered, "read after being held back");
        return true;
    }

    /// <summary>Checkpoints the write-ahead log into the file so it stands alone, and closes it; a later sync reopens it.</summary>
    public void Close()
    {
        if (reloading is { } pending)
        {
            reloading = null;
            pending.Result.Dispose();
        }
        CloseConnection(checkpoint: true);
    }

    public void Dispose() => Close();

    /// <summary>Takes what reading the stored file gave as the content, and acts on what it found.</summary>
    private void Adopt(StoredFileRead read)
    {
        Content = read.Content;
        switch (read.Outcome)
        {
            case StoredFileOutcome.Missing:
                storedMatches = false;
                break;

            case StoredFileOutcome.Read:
                if (read.Empty || Content.IsEmpty)
                {
                    // Nothing worth keeping: the file goes at the next sync.
                    removePending = true;
                    storedMatches = false;
                }
                else
                {
                    storedMatches = true;
                    opening = Task.Run(() => OpenForWriting(path));
                }
                break;

            case StoredFileOutcome.Damaged:
                foreach (var problem in read.LeftOut) log.Error($"Storage file {Name}: {problem}.");
                // Copy while the reader still holds the file, before closing it can checkpoint anything into it.
                // Whatever was read is written whole at the next sync; with nothing read, the file goes.
                storedMatches = false;
                removePending = true;
                asidePending = asideName == null;
                string aside;
                try
                {
                    if (asidePending)
                    {
                        Faults?.Invoke(SyncStage.CopyAside);
                        MakeAside();
                    }
                    aside = asideName!;
                }
                catch (Exception e)
                {
                    aside = $"not yet ({e.Message}); it will not be replaced until the copy succeeds";
                    asideFailures++;
                    ReportOnce(StorageFault.IsDiskFull(e) ? StorageProblem.DiskFull : StorageProblem.Unwritable, e.Message);
                }
                read.Dispose();
                log.Error($"Storage file {Name} could not be read whole ({read.Problem}); copied aside as {aside}; kept {Content.Count} entr{(Content.Count == 1 ? "y" : "ies")}.");
                break;

            case StoredFileOutcome.Unreadable:
                heldBack = true;
                storedMatches = false;
                nextReload = sinceOpen.Elapsed + reloadPause;
                log.Error($"Storage file {Name} could not be read now ({read.Problem}); it is left as it is, and nothing is written to it until it can be read.");
                ReportOnce(StorageProblem.Unreadable, read.Problem ?? "");
                break;
        }
    }

    private void MakeAside()
    {
        if (asideName == null)
        {
            asideName = AsideCopy.Make(path, DateTime.Now);
            Report(StorageProblem.SetAside, asideName, $"copied aside as {asideName}");
        }
        asidePending = false;
    }

    /// <summary>Tells the user of a problem once per file and run; true when this call told it.</summary>
    private bool ReportOnce(StorageProblem problem, string detail)
    {
        if (!reportedProblems.Add(problem)) return false;
        Report(problem, null, detail);
        return true;
    }

    private void Report(StorageProblem problem, string? copyName, string detail) =>
        reports.Add(new StorageReport(problem, folder, Name, copyName, detail));

    /// <summary>A link to a file is followed, so writes go to the file it names instead of replacing the link.</summary>
    private static string ResolveLink(string file)
    {
        try
        {
            return File.ResolveLinkTarget(file, returnFinalTarget: true) is FileInfo { Exists: true } target ? target.FullName : file;
        }
        catch (IOException)
        {
            return file;
        }
    }

    private int WriteChanges()
    {
        EnsureConnection();
        var entries = writer!;
        var writes = 0;
        entries.Begin();
        try
        {
            if (Content.Cleared) writes += entries.DeleteAll();
            foreach (var changed in InTableOrder(Content.ChangedKeys))
            {
                if (Content.TryGet(changed, out var value)) entries.Put(Content.KeyUtf8(changed), value);
                else entries.Delete(Content.KeyUtf8(changed));
                writes++;
            }
            writes += WriteKept(entries, fresh: false);
            Faults?.Invoke(SyncStage.Commit);
            entries.Commit();
        }
        catch
        {
            entries.Rollback();
            throw;
        }
        return writes;
    }

    /// <summary>
    /// The kept changes in the order they were made: each run of single changes by the last change of
    /// every key, then the row set that follows it. Returns the rows written or deleted.
    /// </summary>
    private int WriteKept(EntryWriter entries, bool fresh)
    {
        var kept = Content.KeptChanges;
        int writes = 0, start = 0;
        for (int k = 0; k <= kept.RowSetCount; k++)
        {
            int end = k < kept.RowSetCount ? kept.RowSet(k).At : kept.Count;
            foreach (var i in kept.LastOfEachInTableOrder(start, end))
            {
                if (kept.IsRemoval(i))
                {
                    // A fresh table has nothing to remove but what a row set before put.
                    if (fresh && k == 0) continue;
                    entries.Delete(kept.KeyUtf8(i));
                }
                else entries.Put(kept.KeyUtf8(i), kept.Value(i));
                writes++;
            }
            if (k == kept.RowSetCount) break;
            var rows = kept.RowSet(k).Rows;
            entries.Put(rows, fresh);
            writes += rows.Count;
            start = end;
        }
        return writes;
    }

    /// <summary>
    /// Many keys in the table's own order (their UTF-8 bytes), so writing them walks its b-tree from one
    /// end to the other instead of all over a file larger than SQLite's page cache; a few as they are.
    /// </summary>
    private ArenaKey[] InTableOrder(IEnumerable<ArenaKey> keys)
    {
        var sorted = keys.ToArray();
        if (sorted.Length > 64) Array.Sort(sorted, (a, b) => Content.KeyUtf8(a).SequenceCompareTo(Content.KeyUtf8(b)));
        return sorted;
    }

    /// <summary>Writes the whole content to a fresh file beside the stored one, then puts it in its place.</summary>
    private int WriteWhole()
    {
        CloseConnection(checkpoint: false);
        storedMatches = false;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        DeleteFileSet(temporary);
        int written = Content.Count;
        try
        {
            using (var db = OpenConnection(temporary, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(db, "PRAGMA journal_mode=WAL");
                Execute(db, "PRAGMA synchronous=NORMAL");
                using var transaction = db.BeginTransaction();
                Execute(db, CreateTable, transaction);
                using var insert = EntryWriter.Prepare(db);
                // In the table's own key order, its b-tree only ever grows at its end: far fewer page splits.
                foreach (var key in InTableOrder(Content.StoredKeys))
                {
                    Content.TryGet(key, out var value);
                    insert.Put(Content.KeyUtf8(key), value);
                }
                written += WriteKept(insert, fresh: true);
                Faults?.Invoke(SyncStage.WriteWhole);
                transaction.Commit();
            }
            // Closing the last connection checkpointed and synced the new file and removed its log.
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDeleteFileSet(temporary);
            throw;
        }
        storedMatches = true;
        removePending = false;
        return written;
    }

    private int RemoveStored()
    {
        CloseConnection(checkpoint: false);
        Faults?.Invoke(SyncStage.Remove);
        var existed = File.Exists(path);
        DeleteFileSet(path);
        storedMatches = false;
        removePending = false;
        return existed ? 1 : 0;
    }

    private SqliteConnection EnsureConnection()
    {
        if (connection is null)
        {
            var pending = opening;
            opening = null;
            try
            {
                (connection, writer) = pending is null ? OpenForWriting(path) : pending.GetAwaiter().GetResult();
            }
            catch
            {
                // What is stored can no longer be trusted to match; memory holds everything, so write it whole next time.
                storedMatches = false;
                throw;
            }
        }
        return connection;
    }

    /// <summary>A connection in the file's journal mode with its statements compiled.</summary>
    private static (SqliteConnection Db, EntryWriter Writer) OpenForWriting(string file)
    {
        var db = OpenConnection(file, SqliteOpenMode.ReadWrite);
        try
        {
            Execute(db, "PRAGMA journal_mode=WAL");
            Execute(db, "PRAGMA synchronous=NORMAL");
            // The writer's own statements wait in SQLite for a file another connection holds busy.
            Execute(db, $"PRAGMA busy_timeout={(int)BusyWait.TotalMilliseconds}");
            return (db, EntryWriter.Prepare(db));
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void CloseConnection(bool checkpoint)
    {
        if (opening is { } pending)
        {
            opening = null;
            try
            {
                (connection, writer) = pending.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // It never opened: nothing to close, and the next sync opens anew.
            }
        }
        if (connection is null) return;
        try
        {
            if (checkpoint) Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (Exception e)
        {
            log.Error($"Storage file {Name} could not be checkpointed ({e.Message}); its log stays beside it and is read next time.");
        }
        writer?.Dispose();
        writer = null;
        try
        {
            connection.Dispose();
        }
        catch (Exception e)
        {
            log.Error($"Storage file {Name} could not be closed ({e.Message}).");
        }
        connection = null;
    }

    private static SqliteConnection OpenConnection(string file, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = mode,
            // Pooled connections would keep the file open after Close, holding its log and blocking renames.
            Pooling = false,
            // Seconds to wait for a file another connection holds busy.
            DefaultTimeout = (int)BusyWait.TotalSeconds,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    /// <summary>
    /// Runs a sync's statements once on a database in memory, so that the first real save of a
    /// process finds the code it runs ready; for a worker thread at start-up.
    /// </summary>
    internal static void WarmUp()
    {
        using var db = OpenConnection(":memory:", SqliteOpenMode.Memory);
        Execute(db, CreateTable);
        using var writer = EntryWriter.Prepare(db);
        writer.Begin();
        StoredValue[] values = [StoredValue.FromInt(1), StoredValue.FromFloat(0.5f), StoredValue.FromText("w"), StoredValue.FromDateTime(DateTime.Now)];
        for (int i = 0; i < values.Length; i++) writer.Put([(byte)'k', (byte)('0' + i)], values[i]);
        writer.Delete("k0"u8);
        writer.Commit();
    }

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? transaction = null)
    {
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void DeleteFileSet(string file)
    {
        File.Delete(file);
        File.Delete(file + "-wal");
        File.Delete(file + "-shm");
        File.Delete(file + "-journal");
    }

    private static void TryDeleteFileSet(string file)
    {
        try
        {
            DeleteFileSet(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
