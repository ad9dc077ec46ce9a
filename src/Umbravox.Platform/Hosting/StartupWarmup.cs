using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// Runs, on a worker thread while the app starts, the first use of what the first frames need
/// later: loading the culture's formats and the local time zone, and the database layer's first
/// connection and statements. Either costs tens of milliseconds once per process, which would
/// otherwise fall on the main thread inside a frame.
/// </summary>
public static class StartupWarmup
{
    public static void Begin()
    {
        ThreadPool.QueueUserWorkItem(static _ => Formats(CultureInfo.CurrentCulture));
        ThreadPool.QueueUserWorkItem(static _ => Database());
    }

    private static void Formats(CultureInfo culture)
    {
        var now = DateTime.Now;
        _ = now.ToString("d", culture) + now.ToString("t", culture);
        _ = 0.5f.ToString("G7", culture) + 1234.5f.ToString("#,0.00", culture);
        _ = "istanbul".ToUpper(culture);
    }

    private static void Database()
    {
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Mode = SqliteOpenMode.Memory, Pooling = false, DefaultTimeout = 2 };
            using var db = new SqliteConnection(builder.ToString());
            db.Open();
            using var transaction = db.BeginTransaction();
            using var command = db.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "CREATE TABLE entries (key TEXT PRIMARY KEY, type INTEGER, value)";
            command.ExecuteNonQuery();
            command.CommandText = "INSERT INTO entries (key, type, value) VALUES ($key, 0, 1)";
            command.Parameters.Add("$key", SqliteType.Text).Value = "warm";
            command.Prepare();
            command.ExecuteNonQuery();
            transaction.Commit();
        }
        catch (SqliteException)
        {
            // Only a head start: the real files report their own failures.
        }
    }
}
