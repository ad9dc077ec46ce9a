using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>
/// One key-value file in SQLite: read whole into memory when opened, and brought up to date by
/// committing only what changed, in one transaction. Nothing here throws at the caller: a failed
/// write is logged once and the content stays in memory, still to be written, for the next sync.
/// </summary>
internal sealed class SqliteKeyValueFile : IDisposable
{
    private const string CreateTable =
        "CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID";

    private const string Upsert = "INSERT OR REPLACE INTO entries(key, type, value) VALUES($key, $type, $value)";

    // From this size on, in bytes, a file's rows are stepped through on a worker thread as they are filed.
    private const long PipelinedReadFrom = 2L << 20;

    private readonly string folder;
    private readonly string path;
    private readonly ILog log;

    private SqliteConnection? connection;

    // The connection for writing, opening on a worker after a good read: the first save then
    // finds it ready instead of spending a frame on it.
    private Task<(SqliteConnection Db, SqliteCommand Upsert, SqliteCommand Delete)>? opening;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    // True while the stored file is a readable file of ours that differs from memory only by the
    // changed keys; otherwise the next sync writes the whole content to a fresh file.
    private bool storedMatches;

    // True while a damaged stored file still waits to be copied aside; nothing may replace it before.
    private bool asidePending;

    // True when the stored file holds nothing worth keeping (an empty database) and is to go at sync.
    private bool removePending;

    private bool failing;
    private bool failureLogged;
    private int failedSyncs;

    // Causes of failed syncs already in the log. A full disk fails, frees its space as the connection
    // closes, takes the next sync and fails again: the same cause is not reported over and over.
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);

    private readonly StorageReports reports;

    private SqliteKeyValueFile(string folder, string name, ILog log, StorageReports reports, Action<SyncStage>? faults)
    {
        this.folder = folder;
        this.log = log;
        this.reports = reports;
        Faults = faults;
        path = Path.Combine(folder, name);
        Content = new KeyValueContent(name);
    }

    public KeyValueContent Content { get; }

    public string Name => Content.Name;

    /// <summary>Where a test makes storage fail; null in the app.</summary>
    public Action<SyncStage>? Faults { get; set; }

    /// <summary>Rows written or deleted by the last sync that reached storage.</summary>
    public int LastSyncWrites { get; private set; }

    /// <summary>True when memory holds something that storage does not.</summary>
    public bool IsDirty => Content.IsDirty || removePending || asidePending || !storedMatches && Content.Count > 0;

    /// <summary>Opens the file of that name in the folder and reads it whole; a damaged file is copied aside.</summary>
    public static SqliteKeyValueFile Open(string folder, string name, ILog log, StorageReports reports, Action<SyncStage>? faults = null)
    {
        var file = new SqliteKeyValueFile(folder, name, log, reports, faults);
        file.Load();
        return file;
    }

    /// <summary>Writes what changed to storage; false when that failed (logged, kept for the next sync).</summary>
    public bool Sync()
    {
        if (!IsDirty) return true;
        try
        {
            if (asidePending)
            {
                Faults?.Invoke(SyncStage.CopyAside);
                CopyAside();
                asidePending = false;
            }

            int writes;
            if (Content.Count == 0) writes = RemoveStored();
            else if (storedMatches && File.Exists(path)) writes = WriteChanges();
            else writes = WriteWhole();

            Content.MarkWritten();
            removePending = false;
            LastSyncWrites = writes;
            if (failing)
            {
                if (failureLogged) log.Info($"Storage file {Name} written again after {failedSyncs} failed sync(s).");
                failing = false;
                failureLogged = false;
                failedSyncs = 0;
            }
            return true;
        }
        catch (Exception e)
        {
            CloseConnection(checkpoint: false);
            failedSyncs++;
            if (!failing)
            {
                failing = true;
                failureLogged = reportedFailures.Add(e.Message);
                if (failureLogged) log.Error($"Storage file {Name} could not be written ({e.Message}); its content stays in memory for the next sync.");
            }
            return false;
        }
    }

    /// <summary>Checkpoints the write-ahead log into the file so it stands alone, and closes it; a later sync reopens it.</summary>
    public void Close() => CloseConnection(checkpoint: true);

    public void Dispose() => Close();

    private void Load()
    {
        if (!File.Exists(path)) return;

        sqlite3? reader = null;
        string? damage = null;
        try
        {
            bool hasEntries, hasAnything;
            try
            {
                reader = EntryReader.Open(path);
                (hasEntries, hasAnything) = EntryReader.Inspect(reader);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY && !HasPendingLog())
            {
                // In a folder that cannot be written SQLite cannot make the file's shared-memory index,
                // yet the file reads whole: that is no damage, and what it holds must not be set aside.
                reader?.Dispose();
                reader = EntryReader.OpenUnwritable(path);
                (hasEntries, hasAnything) = EntryReader.Inspect(reader);
            }
            if (!hasEntries)
            {
                if (!hasAnything) removePending = true;
                else damage = "it has no entries table";
            }
            else
            {
                // Rough sizes from the file's spare the content its regrowth while 100,000s of keys arrive.
                var length = new FileInfo(path).Length;
                Content.EnsureCapacity((int)Math.Min(length / 40, 4_000_000), Math.Min(length / 2, 256L << 20));
                var (malformed, problems, failure) = EntryReader.ReadAll(reader, Content, pipelined: length >= PipelinedReadFrom);
                foreach (var problem in problems) log.Error($"Storage file {Name}: {problem}; the entry is left out.");
                if (failure is not null) damage = failure.Message;
                else if (malformed > 0) damage = $"{malformed} malformed entr{(malformed == 1 ? "y" : "ies")}";
            }
        }
        catch (Exception e)
        {
            damage = e.Message;
        }

        if (damage is null)
        {
            reader?.Dispose();
            if (!removePending)
            {
                storedMatches = true;
                if (Content.Count == 0) removePending = true;
                else opening = Task.Run(() => OpenForWriting(path));
            }
            return;
        }

        // Copy while the reader still holds the file, before closing it can checkpoint anything into it.
        // Whatever was read is written whole at the next sync; with nothing read, the file goes.
        asidePending = true;
        removePending = true;
        string aside;
        try
        {
            Faults?.Invoke(SyncStage.CopyAside);
            aside = CopyAside();
            asidePending = false;
        }
        catch (Exception e)
        {
            aside = $"not yet ({e.Message}); it will not be replaced until the copy succeeds";
        }
        reader?.Dispose();
        log.Error($"Storage file {Name} could not be read whole ({damage}); copied aside as {aside}; kept {Content.Count} entr{(Content.Count == 1 ? "y" : "ies")}.");
    }

    /// <summary>True when a write-ahead log beside the file may hold commits the file itself lacks.</summary>
    private bool HasPendingLog() => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    private int WriteChanges()
    {
        var db = EnsureConnection();
        var writes = 0;
        using var transaction = db.BeginTransaction();
        if (Content.Cleared)
        {
            using var deleteAll = db.CreateCommand();
            deleteAll.Transaction = transaction;
            deleteAll.CommandText = "DELETE FROM entries";
            writes += deleteAll.ExecuteNonQuery();
        }
        upsert!.Transaction = transaction;
        delete!.Transaction = transaction;
        foreach (var changed in Content.ChangedKeys)
        {
            var key = Content.KeyText(changed);
            if (Content.TryGet(changed, out var value))
            {
                Bind(upsert, key, value);
                upsert.ExecuteNonQuery();
            }
            else
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
            writes++;
        }
        Faults?.Invoke(SyncStage.Commit);
        transaction.Commit();
        return writes;
    }

    /// <summary>Writes the whole content to a fresh file beside the stored one, then puts it in its place.</summary>
    private int WriteWhole()
    {
        CloseConnection(checkpoint: false);
        storedMatches = false;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        DeleteFileSet(temporary);
        try
        {
            using (var db = OpenConnection(temporary, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(db, "PRAGMA journal_mode=WAL");
                Execute(db, "PRAGMA synchronous=NORMAL");
                using var transaction = db.BeginTransaction();
                Execute(db, CreateTable, transaction);
                using var insert = CreateUpsert(db);
                insert.Transaction = transaction;
                foreach (var (key, value) in Content.Entries)
                {
                    Bind(insert, key, value);
                    insert.ExecuteNonQuery();
                }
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
        return Content.Count;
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

    private string CopyAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Copy(path, aside);
        // The log may hold committed transactions; next to the copy, under its name, SQLite finds it.
        var wal = new FileInfo(path + "-wal");
        if (wal.Exists && wal.Length > 0) File.Copy(wal.FullName, aside + "-wal");
        return Path.GetFileName(aside);
    }

    private SqliteConnection EnsureConnection()
    {
        if (connection is null)
        {
            var pending = opening;
            opening = null;
            try
            {
                (connection, upsert, delete) = pending is null ? OpenForWriting(path) : pending.GetAwaiter().GetResult();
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

    /// <summary>A connection in the file's journal mode with its two statements compiled.</summary>
    private static (SqliteConnection Db, SqliteCommand Upsert, SqliteCommand Delete) OpenForWriting(string file)
    {
        var db = OpenConnection(file, SqliteOpenMode.ReadWrite);
        try
        {
            Execute(db, "PRAGMA journal_mode=WAL");
            Execute(db, "PRAGMA synchronous=NORMAL");
            var upsert = CreateUpsert(db);
            var delete = db.CreateCommand();
            delete.CommandText = "DELETE FROM entries WHERE key = $key";
            delete.Parameters.Add("$key", SqliteType.Text);
            upsert.Prepare();
            delete.Prepare();
            return (db, upsert, delete);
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
                (connection, upsert, delete) = pending.GetAwaiter().GetResult();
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
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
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
            DefaultTimeout = 2,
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
        using var transaction = db.BeginTransaction();
        using var upsert = CreateUpsert(db);
        upsert.Transaction = transaction;
        upsert.Prepare();
        StoredValue[] values = [StoredValue.FromInt(1), StoredValue.FromFloat(0.5f), StoredValue.FromText("w"), StoredValue.FromDateTime(DateTime.Now)];
        for (int i = 0; i < values.Length; i++)
        {
            Bind(upsert, "k" + i, values[i]);
            upsert.ExecuteNonQuery();
        }
        Execute(db, "DELETE FROM entries WHERE key = 'k0'", transaction);
        transaction.Commit();
    }

    private static SqliteCommand CreateUpsert(SqliteConnection db)
    {
        var command = db.CreateCommand();
        command.CommandText = Upsert;
        command.Parameters.Add("$key", SqliteType.Text);
        command.Parameters.Add("$type", SqliteType.Text);
        command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        return command;
    }

    private static void Bind(SqliteCommand command, string key, StoredValue value)
    {
        command.Parameters[0].Value = key;
        command.Parameters[1].Value = StoredTypeTags.Of(value.Type);
        command.Parameters[2].Value = value.Type switch
        {
            StoredType.Int => (long)value.Int,
            StoredType.Float => float.IsFinite(value.Float) ? (double)value.Float : EntryReader.NonFiniteText(value.Float),
            StoredType.Text => value.Text,
            _ => DateTimeText.ToText(value.DateTime),
        };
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
