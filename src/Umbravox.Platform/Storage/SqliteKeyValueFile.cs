using System.Globalization;
using Microsoft.Data.Sqlite;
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

    // The type tag is turned into a number inside SQLite, so loading allocates no string for it.
    private const string SelectAll =
        "SELECT key, CASE type WHEN 'int' THEN 1 WHEN 'float' THEN 2 WHEN 'text' THEN 3 WHEN 'datetime' THEN 4 ELSE 0 END, value FROM entries";

    private const string Upsert = "INSERT OR REPLACE INTO entries(key, type, value) VALUES($key, $type, $value)";

    // Malformed rows are logged one by one up to this many; the rest only in the count.
    private const int MalformedRowsLogged = 5;

    private readonly string folder;
    private readonly string path;
    private readonly ILog log;

    private SqliteConnection? connection;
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
    private int failedSyncs;

    private SqliteKeyValueFile(string folder, string name, ILog log, Action<SyncStage>? faults)
    {
        this.folder = folder;
        this.log = log;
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
    public static SqliteKeyValueFile Open(string folder, string name, ILog log, Action<SyncStage>? faults = null)
    {
        var file = new SqliteKeyValueFile(folder, name, log, faults);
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
                log.Info($"Storage file {Name} written again after {failedSyncs} failed sync(s).");
                failing = false;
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
                log.Error($"Storage file {Name} could not be written ({e.Message}); its content stays in memory for the next sync.");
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

        SqliteConnection? reader = null;
        string? damage = null;
        var malformed = 0;
        try
        {
            reader = OpenConnection(path, SqliteOpenMode.ReadWrite);
            if (!HasTable(reader, "entries"))
            {
                if (HasNoSchema(reader)) removePending = true;
                else damage = "it has no entries table";
            }
            else
            {
                using var select = reader.CreateCommand();
                select.CommandText = SelectAll;
                using var rows = select.ExecuteReader();
                while (rows.Read())
                {
                    var problem = ReadRow(rows);
                    if (problem is null) continue;
                    malformed++;
                    if (malformed <= MalformedRowsLogged) log.Error($"Storage file {Name}: {problem}; the entry is left out.");
                }
                if (malformed > 0) damage = $"{malformed} malformed entr{(malformed == 1 ? "y" : "ies")}";
            }
        }
        catch (Exception e)
        {
            damage = e.Message;
        }

        if (damage is null)
        {
            if (removePending) reader?.Dispose();
            else
            {
                connection = reader;
                storedMatches = true;
                if (Content.Count == 0) removePending = true;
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

    private string? ReadRow(SqliteDataReader rows)
    {
        string key;
        try
        {
            key = rows.GetString(0);
        }
        catch (Exception e)
        {
            return $"an entry has an unreadable key ({e.Message})";
        }

        var kind = (StoredType)rows.GetInt32(1);
        var storage = rows.GetFieldType(2);
        switch (kind)
        {
            case StoredType.Int when storage == typeof(long):
                var integer = rows.GetInt64(2);
                if (integer is < int.MinValue or > int.MaxValue) return $"entry \"{key}\" holds an int out of range";
                Content.Load(key, StoredValue.FromInt((int)integer));
                return null;
            case StoredType.Float when storage == typeof(double) || storage == typeof(long):
                var real = rows.GetDouble(2);
                if (Math.Abs(real) > float.MaxValue) return $"entry \"{key}\" holds a float out of range";
                Content.Load(key, StoredValue.FromFloat((float)real));
                return null;
            case StoredType.Float when storage == typeof(string):
                if (!TryParseNonFinite(rows.GetString(2), out var special)) return $"entry \"{key}\" holds a float that is not a number";
                Content.Load(key, StoredValue.FromFloat(special));
                return null;
            case StoredType.Text when storage == typeof(string):
                Content.Load(key, StoredValue.FromText(rows.GetString(2)));
                return null;
            case StoredType.DateTime when storage == typeof(string):
                if (!DateTimeText.TryParse(rows.GetString(2), out var time)) return $"entry \"{key}\" holds a date and time in an unknown form";
                Content.Load(key, StoredValue.FromDateTime(time));
                return null;
            case 0:
                return $"entry \"{key}\" has an unknown type";
            default:
                return $"entry \"{key}\" holds a value of the wrong kind for its type";
        }
    }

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
        foreach (var key in Content.Changed)
        {
            if (Content.TryGet(key, out var value))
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
                foreach (var (key, value) in Content.Values)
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
            try
            {
                connection = OpenConnection(path, SqliteOpenMode.ReadWrite);
            }
            catch
            {
                // What is stored can no longer be trusted to match; memory holds everything, so write it whole next time.
                storedMatches = false;
                throw;
            }
        }
        if (upsert is null)
        {
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            upsert = CreateUpsert(connection);
            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM entries WHERE key = $key";
            delete.Parameters.Add("$key", SqliteType.Text);
            upsert.Prepare();
            delete.Prepare();
        }
        return connection;
    }

    private void CloseConnection(bool checkpoint)
    {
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
            StoredType.Float => float.IsFinite(value.Float) ? (double)value.Float : NonFiniteText(value.Float),
            StoredType.Text => value.Text,
            _ => DateTimeText.ToText(value.DateTime),
        };
    }

    // SQLite turns NaN into NULL, so the values a REAL cannot carry faithfully are written as text.
    private static string NonFiniteText(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static bool HasTable(SqliteConnection db, string table)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", table);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static bool HasNoSchema(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0;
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
