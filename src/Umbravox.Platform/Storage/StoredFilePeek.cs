using Microsoft.Data.Sqlite;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Reads a few keys straight from a stored file, without reading it whole: what a screen can show
/// while the whole file is still being read. Never throws, and never writes to the file.
/// </summary>
internal static class StoredFilePeek
{
    /// <summary>The value of each key: an int, float, string or local DateTime; null where it is missing, unreadable or the file cannot be read now.</summary>
    public static object?[] Read(string path, IReadOnlyList<string> keys)
    {
        var values = new object?[keys.Count];
        if (keys.Count == 0 || !File.Exists(path)) return values;
        try
        {
            using var db = EntryReader.OpenReadOnly(path);
            using var rows = SqliteRows.Prepare(db, "SELECT key, type, value FROM entries WHERE key = ?1");
            for (int i = 0; i < keys.Count; i++)
            {
                rows.Rebind(1, keys[i]);
                if (!rows.Read() || EntryReader.ReadRow(rows, out var value) is not null) continue;
                values[i] = value.Boxed();
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Nothing known of the file yet: its whole read says what it holds.
            Array.Clear(values);
        }
        return values;
    }
}
