using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// A forward-only pass over the rows of one query on an open connection, with column reads that
/// allocate nothing. Uses direct calls when the loaded library is the one they bind to, else SQLitePCL.
/// </summary>
internal sealed unsafe class SqliteRows : IDisposable
{
    private static readonly Lazy<bool> DirectCalls = new(ProbeDirectCalls);

    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;
    private readonly IntPtr handle;
    private readonly bool direct;

    private SqliteRows(sqlite3 db, sqlite3_stmt statement, bool direct)
    {
        this.db = db;
        this.statement = statement;
        handle = statement.DangerousGetHandle();
        this.direct = direct && DirectCalls.Value;
    }

    /// <summary>True when the loaded library is the one SqliteNative binds to.</summary>
    public static bool DirectCallsAvailable => DirectCalls.Value;

    /// <summary>True when reads go through the direct calls rather than SQLitePCL.</summary>
    public bool Direct => direct;

    /// <summary>Prepares the query; throws SqliteException when SQLite refuses it. direct: false keeps to SQLitePCL.</summary>
    public static SqliteRows Prepare(sqlite3 db, string sql, bool direct = true)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
        return new SqliteRows(db, statement, direct);
    }

    /// <summary>Moves to the next row: false after the last; throws SqliteException when reading fails.</summary>
    public bool Read()
    {
        var rc = direct ? SqliteNative.Step(handle) : raw.sqlite3_step(statement);
        if (rc == SqliteNative.Row) return true;
        if (rc == SqliteNative.Done) return false;
        throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    /// <summary>The storage class of the column in this row: SQLITE_INTEGER, _FLOAT, _TEXT, _BLOB or _NULL.</summary>
    public int Type(int column) => direct ? SqliteNative.ColumnType(handle, column) : raw.sqlite3_column_type(statement, column);

    /// <summary>The column as UTF-8 text, valid until the next Read.</summary>
    public ReadOnlySpan<byte> Utf8(int column)
    {
        // Text first, then its length, as SQLite asks: the text call may convert the value.
        if (direct)
        {
            var text = SqliteNative.ColumnText(handle, column);
            return text == IntPtr.Zero ? default : new ReadOnlySpan<byte>((void*)text, SqliteNative.ColumnBytes(handle, column));
        }
        var utf8 = raw.sqlite3_column_text(statement, column);
        // The bytes belong to SQLite, not to the managed heap, so the pointer outlives the fixed block.
        fixed (byte* start = utf8)
        {
            return start is null ? default : new ReadOnlySpan<byte>(start, raw.sqlite3_column_bytes(statement, column));
        }
    }

    /// <summary>Binds text to parameter index (from 1) and starts the query over, for running it again.</summary>
    public void Rebind(int index, string text)
    {
        raw.sqlite3_reset(statement);
        var rc = raw.sqlite3_bind_text(statement, index, text);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    public long Int64(int column) => direct ? SqliteNative.ColumnInt64(handle, column) : raw.sqlite3_column_int64(statement, column);

    public double Double(int column) => direct ? SqliteNative.ColumnDouble(handle, column) : raw.sqlite3_column_double(statement, column);

    public void Dispose() => statement.Dispose();

    private static bool ProbeDirectCalls()
    {
        try
        {
            return raw.GetNativeLibraryName() == "e_sqlite3" && SqliteNative.LibVersionNumber() == raw.sqlite3_libversion_number();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
