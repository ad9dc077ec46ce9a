using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Writes an IKeptRows over the rows that hold its keys in one pass of SQLite over the table, taking
/// each new value from SQL functions that ask the rows for it: a rewrite of millions of rows then
/// costs a scan, not a search of the table per row. Needs the direct calls into SQLite.
/// </summary>
internal sealed unsafe class KeptRowsWriter : IDisposable
{
    // The functions look a key up themselves: SQLite may test every row before it writes any. A row
    // whose stored type is not its new value's is left out, so the rows are then written one by one.
    private const string UpdateSql =
        "UPDATE entries SET value = umbravox_kept_value(key) WHERE umbravox_kept_row(key, type)";

    private static readonly (string Name, int Arguments)[] Functions = [("umbravox_kept_row", 2), ("umbravox_kept_value", 1)];

    private readonly sqlite3 db;
    private readonly IntPtr handle;
    private readonly sqlite3_stmt update;
    private GCHandle self;

    private IKeptRows? rows;
    private readonly RowValue value = new();
    private byte[] lastKey = new byte[KeyValueContent.KeyBytes];
    private int lastKeyLength = -1;
    private bool lastFound;
    private byte[] text = new byte[256];
    private Exception? failure;

    private KeptRowsWriter(sqlite3 db)
    {
        this.db = db;
        handle = db.DangerousGetHandle();
        self = GCHandle.Alloc(this);
        try
        {
            var app = GCHandle.ToIntPtr(self);
            Register(Functions[0], app, &Row);
            Register(Functions[1], app, &Value);
            var rc = raw.sqlite3_prepare_v2(db, UpdateSql, out update);
            if (rc != raw.SQLITE_OK)
            {
                update.Dispose();
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }
        }
        catch
        {
            Unregister();
            self.Free();
            throw;
        }
    }

    /// <summary>A writer on the connection, or null where the direct calls cannot reach the library SQLite runs in.</summary>
    public static KeptRowsWriter? TryPrepare(sqlite3 db) => SqliteRows.DirectCallsAvailable ? new KeptRowsWriter(db) : null;

    /// <summary>Writes every row of the table whose key is one of the rows with its new value; returns how many it wrote.</summary>
    public int Update(IKeptRows kept)
    {
        rows = kept;
        lastKeyLength = -1;
        failure = null;
        try
        {
            var rc = SqliteNative.Step(update.DangerousGetHandle());
            raw.sqlite3_reset(update);
            if (failure is not null) throw new IOException("A kept row could not be given its value: " + failure.Message, failure);
            if (rc != SqliteNative.Done) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            return raw.sqlite3_changes(db);
        }
        finally
        {
            rows = null;
            value.Reset();
        }
    }

    public void Dispose()
    {
        update.Dispose();
        Unregister();
        if (self.IsAllocated) self.Free();
    }

    private void Register((string Name, int Arguments) function, IntPtr app, delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr*, void> call)
    {
        var rc = SqliteNative.CreateFunction(handle, function.Name, function.Arguments, SqliteNative.Utf8, app, call, 0, 0, 0);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    private void Unregister()
    {
        foreach (var (name, arguments) in Functions) SqliteNative.CreateFunction(handle, name, arguments, SqliteNative.Utf8, 0, null, 0, 0, 0);
    }

    /// <summary>Looks the key up, or takes the last lookup when it was this key.</summary>
    private bool Find(IntPtr argument)
    {
        var pointer = SqliteNative.ValueText(argument);
        if (pointer == 0) return false;
        var key = new ReadOnlySpan<byte>((void*)pointer, SqliteNative.ValueBytes(argument));
        if (key.Length == lastKeyLength && key.SequenceEqual(lastKey.AsSpan(0, lastKeyLength))) return lastFound;
        lastFound = rows!.TryGetValue(key, value);
        if (key.Length > lastKey.Length) lastKey = new byte[key.Length * 2];
        key.CopyTo(lastKey);
        lastKeyLength = key.Length;
        return lastFound;
    }

    /// <summary>True when the stored type tag is the found value's.</summary>
    private bool HoldsType(IntPtr argument)
    {
        var pointer = SqliteNative.ValueText(argument);
        if (pointer == 0) return false;
        var tag = value.Value.Type switch
        {
            StoredType.Int => "int"u8,
            StoredType.Float => "float"u8,
            StoredType.Text => "text"u8,
            _ => "datetime"u8,
        };
        return new ReadOnlySpan<byte>((void*)pointer, SqliteNative.ValueBytes(argument)).SequenceEqual(tag);
    }

    private static KeptRowsWriter Of(IntPtr context) => (KeptRowsWriter)GCHandle.FromIntPtr(SqliteNative.UserData(context)).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Row(IntPtr context, int count, IntPtr* arguments)
    {
        var writer = Of(context);
        try
        {
            SqliteNative.ResultInt(context, writer.Find(arguments[0]) && writer.HoldsType(arguments[1]) ? 1 : 0);
        }
        catch (Exception e)
        {
            writer.Fail(context, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Value(IntPtr context, int count, IntPtr* arguments)
    {
        var writer = Of(context);
        try
        {
            if (!writer.Find(arguments[0])) throw new InvalidOperationException("a row's value was asked for a key that is not kept");
            writer.Result(context, writer.value.Value);
        }
        catch (Exception e)
        {
            writer.Fail(context, e);
        }
    }

    /// <summary>The value as EntryWriter stores it.</summary>
    private void Result(IntPtr context, StoredValue stored)
    {
        int length;
        switch (stored.Type)
        {
            case StoredType.Int:
                SqliteNative.ResultInt64(context, stored.Int);
                return;
            case StoredType.Float when float.IsFinite(stored.Float):
                SqliteNative.ResultDouble(context, stored.Float);
                return;
            case StoredType.Float:
                length = Encoding.UTF8.GetBytes(EntryReader.NonFiniteText(stored.Float), text);
                break;
            case StoredType.Text:
                int most = Encoding.UTF8.GetMaxByteCount(stored.Text.Length);
                if (text.Length < most) text = new byte[Math.Max(most, text.Length * 2)];
                length = Encoding.UTF8.GetBytes(stored.Text, text);
                break;
            default:
                length = DateTimeText.Write(stored.DateTime, text);
                break;
        }
        fixed (byte* bytes = text) SqliteNative.ResultText(context, bytes, length, SqliteNative.Transient);
    }

    private void Fail(IntPtr context, Exception e)
    {
        failure ??= e;
        var message = "kept row failed"u8;
        fixed (byte* bytes = message) SqliteNative.ResultError(context, bytes, message.Length);
    }
}
