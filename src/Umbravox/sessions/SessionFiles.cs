using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Umbravox.Sessions;

/// <summary>The names inside a session's folder, the folder's own name, and how its database is opened.</summary>
public static class SessionFiles
{
    public const string Database = "session.db";
    public const string MicTrack = "mic.wav";
    public const string AppTrack = "app.wav";

    /// <summary>The folder's name: the local start time, yyyyMMdd-HHmmss.</summary>
    public const string IdFormat = "yyyyMMdd-HHmmss";

    /// <summary>
    /// Makes a new, empty session folder named for its local start time, with -2, -3... when one of
    /// that second exists; returns its id. Only the time names it, never what the user typed.
    /// </summary>
    public static string CreateFolder(string sessionsFolder, DateTime localStart)
    {
        Directory.CreateDirectory(sessionsFolder);
        string stem = localStart.ToString(IdFormat, CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string id = n == 1 ? stem : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
            string path = Path.Combine(sessionsFolder, id);
            if (Directory.Exists(path) || File.Exists(path)) continue;
            Directory.CreateDirectory(path);
            return id;
        }
    }

    /// <summary>Whether a folder's name is one this app gives a session (so nothing else in sessions/ is taken for one).</summary>
    public static bool IsId(string name)
    {
        if (name.Length < IdFormat.Length) return false;
        if (!DateTime.TryParseExact(name.AsSpan(0, IdFormat.Length), IdFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        if (name.Length == IdFormat.Length) return true;
        return name[IdFormat.Length] == '-' && int.TryParse(name.AsSpan(IdFormat.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 2;
    }

    /// <summary>A connection to a session's database that holds no file open once closed.</summary>
    internal static SqliteConnection Open(string databasePath, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = mode, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }
}
