using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Puts and deletes rows of an entries table through statements of its own on an open connection,
/// binding keys straight from their UTF-8 bytes and values without boxing: a sync of 100,000s of rows
/// then costs little beyond SQLite's own work. Runs inside the caller's transaction.
/// </summary>
internal sealed class EntryWriter : IDisposable
{
    // A row that is there is updated in place rather than deleted and inserted again.
    private const string UpsertSql =
        "INSERT INTO entries(key, type, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
    private const string DeleteSql = "DELETE FROM entries WHERE key = ?1";

    private static readonly byte[] IntTag = Encoding.UTF8.GetBytes(StoredTypeTags.Int);
    private static readonly byte[] FloatTag = Encoding.UTF8.GetBytes(StoredTypeTags.Float);
    private static readonly byte[] TextTag = Encoding.UTF8.GetBytes(StoredTypeTags.Text);
    private static readonly byte[] DateTimeTag = Encoding.UTF8.GetBytes(StoredTypeTags.DateTime);

    private readonly sqlite3 db;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;

    // A sync's transaction through statements compiled once: through the connection's own
    // transaction object, beginning and committing cost more than the few rows of a save.
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt deleteAll;
    private byte[] text = new byte[256];
    private KeptRowsWriter? keptWriter;
    private bool keptWriterTried;

    // Raw SQLite calls need the native library bound, which Microsoft.Data.Sqlite otherwise does on first use.
    static EntryWriter() => Batteries_V2.Init();

    private EntryWriter(sqlite3 db, sqlite3_stmt[] statements)
    {
        this.db = db;
        (upsert, delete, begin, commit, rollback, deleteAll) = (statements[0], statements[1], statements[2], statements[3], statements[4], statements[5]);
    }

    /// <summary>Prepares the statements on the connection; throws SqliteException when SQLite refuses them.</summary>
    public static EntryWriter Prepare(SqliteConnection connection)
    {
        var db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        string[] sql = [UpsertSql, DeleteSql, "BEGIN IMMEDIATE", "COMMIT", "ROLLBACK", "DELETE FROM entries"];
        var statements = new List<sqlite3_stmt>(sql.Length);
        try
        {
            foreach (var text in sql) statements.Add(Statement(db, text));
            return new EntryWriter(db, [.. statements]);
        }
        catch
        {
            foreach (var statement in statements) statement.Dispose();
            throw;
        }
    }

    /// <summary>Begins a write transaction; SQLite waits for a file another connection holds busy, as the connection's busy timeout says.</summary>
    public void Begin() => Run(begin);

    /// <summary>Commits the transaction Begin began.</summary>
    public void Commit() => Run(commit);

    /// <summary>Rolls back the transaction Begin began, if one is open; never throws.</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(db) != 0) return;
        raw.sqlite3_step(rollback);
        raw.sqlite3_reset(rollback);
    }

    /// <summary>Removes every row; returns how many.</summary>
    public int DeleteAll()
    {
        Run(deleteAll);
        return raw.sqlite3_changes(db);
    }

    /// <summary>Writes the key's row with the value, replacing any row it had.</summary>
    public void Put(ReadOnlySpan<byte> key, StoredValue value)
    {
        Check(raw.sqlite3_bind_text(upsert, 1, key));
        switch (value.Type)
        {
            case StoredType.Int:
                Check(raw.sqlite3_bind_text(upsert, 2, IntTag));
                Check(raw.sqlite3_bind_int64(upsert, 3, value.Int));
                break;
            case StoredType.Float:
                Check(raw.sqlite3_bind_text(upsert, 2, FloatTag));
                // The 32-bit value widened exactly; SQLite has no text for the non-finite ones, so they are stored as words.
                if (float.IsFinite(value.Float)) Check(raw.sqlite3_bind_double(upsert, 3, value.Float));
                else Check(raw.sqlite3_bind_text(upsert, 3, Utf8(EntryReader.NonFiniteText(value.Float))));
                break;
            case StoredType.Text:
                Check(raw.sqlite3_bind_text(upsert, 2, TextTag));
                Check(raw.sqlite3_bind_text(upsert, 3, Utf8(value.Text)));
                break;
            default:
                Check(raw.sqlite3_bind_text(upsert, 2, DateTimeTag));
                Check(raw.sqlite3_bind_text(upsert, 3, text.AsSpan(0, DateTimeText.Write(value.DateTime, text))));
                break;
        }
        Run(upsert);
    }

    /// <summary>
    /// Writes many kept rows: over the rows that hold their keys in one pass of the table where it can,
    /// and every row as a put when some key is not in the table yet (or fresh: the table is new).
    /// </summary>
    public void Put(IKeptRows rows, bool fresh)
    {
        if (rows.Count == 0) return;
        if (!fresh)
        {
            if (!keptWriterTried)
            {
                keptWriter = KeptRowsWriter.TryPrepare(db);
                keptWriterTried = true;
            }
            if (keptWriter?.Update(rows) == rows.Count) return;
        }
        Span<byte> key = stackalloc byte[KeyValueContent.KeyBytes];
        var value = new RowValue();
        for (int i = 0; i < rows.Count; i++)
        {
            int length = rows.Key(i, key);
            rows.GetValue(i, value);
            Put(key[..length], value.Value);
        }
    }

    /// <summary>Removes the key's row, if there is one.</summary>
    public void Delete(ReadOnlySpan<byte> key)
    {
        Check(raw.sqlite3_bind_text(delete, 1, key));
        Run(delete);
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        deleteAll.Dispose();
        keptWriter?.Dispose();
    }

    private static sqlite3_stmt Statement(sqlite3 db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc == raw.SQLITE_OK) return statement;
        statement.Dispose();
        throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    /// <summary>The text as UTF-8 in the reused buffer; text that is not valid UTF-16 is stored as SQLite would store it.</summary>
    private ReadOnlySpan<byte> Utf8(string value)
    {
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (text.Length < most) text = new byte[Math.Max(most, text.Length * 2)];
        return text.AsSpan(0, Encoding.UTF8.GetBytes(value, text));
    }

    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }
}
