using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Storage;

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
            SqliteKeyValueFile.WarmUp();
        }
        catch (SqliteException)
        {
            // Only a head start: the real files report their own failures.
        }
    }
}
