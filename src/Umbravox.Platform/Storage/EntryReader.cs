using System.Collections.Concurrent;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Reads every row of an entries table into memory, leaving out the rows it cannot make sense of.
/// For a large file a worker thread steps SQLite and decodes the rows while the calling thread files
/// them into the content, so the two halves of the work overlap.
/// </summary>
internal static class EntryReader
{
    /// <summary>Different problems kept for the log; repeats and the rest are only counted.</summary>
    public const int ProblemsKept = 5;

    // Milliseconds SQLite waits for a file another connection holds before it gives up an attempt.
    private const int BusyTimeoutMs = 250;

    private const string Select = "SELECT key, type, value FROM entries";

    /// <summary>Longest text kept, in UTF-8 bytes; a longer one is cut to this and counts as damage.</summary>
    public const int MaxTextBytes = 1 << 20;

    // Batches in flight between the two threads.
    private const int Batches = 4;

    // Raw SQLite calls need the native library bound, which Microsoft.Data.Sqlite otherwise does on first use.
    static EntryReader() => Batteries_V2.Init();

    /// <summary>
    /// Opens an existing file for reading by one thread at a time, which spares SQLite its locking on
    /// every call; throws SqliteException when it cannot be opened.
    /// </summary>
    public static sqlite3 Open(string path)
    {
        var db = OpenOrThrow(path, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_NOMUTEX);
        raw.sqlite3_busy_timeout(db, BusyTimeoutMs);
        return db;
    }

    /// <summary>
    /// Opens an existing file read-only and as unchanging, which needs no shared-memory index beside it:
    /// for a file in a folder that cannot be written now. Right only while no write-ahead log holds
    /// commits the file lacks. Throws SqliteException when it cannot be opened.
    /// </summary>
    public static sqlite3 OpenUnwritable(string path)
    {
        var uri = "file:" + path.Replace("%", "%25").Replace("?", "%3F").Replace("#", "%23") + "?immutable=1";
        return OpenOrThrow(uri, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI | raw.SQLITE_OPEN_NOMUTEX);
    }

    private static sqlite3 OpenOrThrow(string name, int flags)
    {
        var rc = raw.sqlite3_open_v2(name, out var db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var message = db is null ? $"SQLite error {rc}" : raw.sqlite3_errmsg(db).utf8_to_string();
            db?.Dispose();
            throw new SqliteException(message, rc);
        }
        return db;
    }

    /// <summary>
    /// Opens an existing file read-only: a connection that never checkpoints the file's log into it as
    /// it closes, for a glance at a file another reader may still have to copy aside as it is.
    /// </summary>
    public static sqlite3 OpenReadOnly(string path)
    {
        var db = OpenOrThrow(path, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_NOMUTEX);
        raw.sqlite3_busy_timeout(db, BusyTimeoutMs);
        return db;
    }

    /// <summary>Whether the file has the entries table, and whether it has anything in its schema at all.</summary>
    public static (bool HasEntries, bool HasAnything) Inspect(sqlite3 db)
    {
        using var rows = SqliteRows.Prepare(db, "SELECT type, name FROM sqlite_master");
        bool entries = false, anything = false;
        while (rows.Read())
        {
            anything = true;
            if (rows.Utf8(0).SequenceEqual("table"u8) && rows.Utf8(1).SequenceEqual("entries"u8)) entries = true;
        }
        return (entries, anything);
    }

    /// <summary>
    /// Loads the rows into content, in key order. Returns how many rows were left out with the first
    /// few reasons, and the failure that stopped the reading part way, if one did; never throws.
    /// directCalls: false reads through SQLitePCL only.
    /// </summary>
    public static (int Malformed, List<string> Problems, Exception? Failure) ReadAll(sqlite3 db, KeyValueContent content, bool pipelined, bool directCalls = true)
    {
        var problems = new List<string>();
        var malformed = 0;
        Exception? failure = null;

        void Note(string problem)
        {
            malformed++;
            if (problems.Count < ProblemsKept && !problems.Contains(problem)) problems.Add(problem);
        }

        if (!pipelined)
        {
            try
            {
                using var rows = SqliteRows.Prepare(db, Select, directCalls);
                var texts = new RepeatedTexts();
                while (rows.Read())
                {
                    var problem = ReadRow(rows, texts, out var value, out var keep);
                    if (keep) content.Load(rows.Utf8(0), value);
                    if (problem is not null) Note(problem);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
            return (malformed, problems, failure);
        }

        using var filled = new BlockingCollection<EntryBatch>(Batches);
        using var spare = new BlockingCollection<EntryBatch>(Batches);
        for (var i = 0; i < Batches; i++) spare.Add(new EntryBatch());
        using var stop = new CancellationTokenSource();

        // Until it is joined, the worker alone touches the database handle, the problems and the failure.
        var worker = new Thread(() =>
        {
            try
            {
                using var rows = SqliteRows.Prepare(db, Select, directCalls);
                var texts = new RepeatedTexts();
                var batch = spare.Take(stop.Token);
                while (rows.Read())
                {
                    var problem = ReadRow(rows, texts, out var value, out var keep);
                    if (problem is not null) Note(problem);
                    if (!keep) continue;
                    batch.Add(rows.Utf8(0), value);
                    if (!batch.IsFull) continue;
                    filled.Add(batch, stop.Token);
                    batch = spare.Take(stop.Token);
                }
                if (batch.Count > 0) filled.Add(batch, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                filled.CompleteAdding();
            }
        })
        {
            IsBackground = true,
            Name = "Storage read",
        };

        worker.Start();
        try
        {
            foreach (var batch in filled.GetConsumingEnumerable())
            {
                batch.MoveTo(content);
                spare.Add(batch);
            }
        }
        finally
        {
            stop.Cancel();
            worker.Join();
        }
        return (malformed, problems, failure);
    }

    /// <summary>
    /// Decodes the current row's value; returns what is wrong with the row, or null. keep: the value
    /// is usable as decoded (a text too long to hold is kept cut short, and still counts as damage).
    /// </summary>
    private static string? ReadRow(SqliteRows rows, RepeatedTexts texts, out StoredValue value, out bool keep)
    {
        keep = false;
        var problem = ReadRow(rows, out value, texts);
        if (problem is null) keep = true;
        else if (value.Type == StoredType.Text && value.Text is not null) keep = true;
        return problem;
    }

    /// <summary>As ReadRow above; texts, when given, makes each repeated short text once.</summary>
    internal static string? ReadRow(SqliteRows rows, out StoredValue value, RepeatedTexts? texts = null)
    {
        value = default;
        if (rows.Type(0) != raw.SQLITE_TEXT) return "an entry has a key that is not text";
        var type = rows.Utf8(1);
        var storage = rows.Type(2);
        if (type.SequenceEqual("int"u8))
        {
            if (storage != raw.SQLITE_INTEGER) return $"entry \"{Key(rows)}\" holds a value of the wrong kind for an int";
            var integer = rows.Int64(2);
            if (integer is < int.MinValue or > int.MaxValue) return $"entry \"{Key(rows)}\" holds an int out of range";
            value = StoredValue.FromInt((int)integer);
        }
        else if (type.SequenceEqual("float"u8))
        {
            float single;
            if (storage is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER)
            {
                var real = rows.Double(2);
                if (Math.Abs(real) > float.MaxValue) return $"entry \"{Key(rows)}\" holds a float out of range";
                single = (float)real;
            }
            else if (storage != raw.SQLITE_TEXT || !TryParseNonFinite(rows.Utf8(2), out single))
                return $"entry \"{Key(rows)}\" holds a float that is not a number";
            value = StoredValue.FromFloat(single);
        }
        else if (type.SequenceEqual("text"u8))
        {
            if (storage != raw.SQLITE_TEXT) return $"entry \"{Key(rows)}\" holds a value of the wrong kind for a text";
            var utf8 = rows.Utf8(2);
            if (utf8.Length > MaxTextBytes)
            {
                // No text of this app comes near this; decoding one of 100s of MB would only exhaust memory later.
                var cut = MaxTextBytes;
                while (cut > 0 && (utf8[cut] & 0xC0) == 0x80) cut--;
                value = StoredValue.FromText(Encoding.UTF8.GetString(utf8[..cut]));
                return $"entry \"{Key(rows)}\" holds a text of {utf8.Length} bytes, cut to {cut}";
            }
            value = StoredValue.FromText(texts?.Get(utf8) ?? Encoding.UTF8.GetString(utf8));
        }
        else if (type.SequenceEqual("datetime"u8))
        {
            if (storage != raw.SQLITE_TEXT || !DateTimeText.TryParse(rows.Utf8(2), out var time))
                return $"entry \"{Key(rows)}\" holds a date and time in an unknown form";
            value = StoredValue.FromDateTime(time);
        }
        else return $"entry \"{Key(rows)}\" has an unknown type";
        return null;
    }

    private static string Key(SqliteRows rows) => Encoding.UTF8.GetString(rows.Utf8(0));

    /// <summary>The texts a float is written as when a REAL cannot carry it (SQLite stores NaN as NULL).</summary>
    internal static string NonFiniteText(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(ReadOnlySpan<byte> text, out float value)
    {
        if (text.SequenceEqual("NaN"u8)) value = float.NaN;
        else if (text.SequenceEqual("Infinity"u8)) value = float.PositiveInfinity;
        else if (text.SequenceEqual("-Infinity"u8)) value = float.NegativeInfinity;
        else
        {
            value = 0;
            return false;
        }
        return true;
    }
}
