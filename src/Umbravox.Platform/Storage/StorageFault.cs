using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Tells a file that cannot be used right now (locked, busy, an I/O error, no room, no access) from a
/// file whose content is damaged: only the second may ever be set aside and replaced.
/// </summary>
internal static class StorageFault
{
    private const int NoSpaceErrno = 28;

    /// <summary>True when the failure says nothing about the file's content: trying again later may work.</summary>
    public static bool IsTransient(Exception e) => e switch
    {
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_IOERR
            or raw.SQLITE_FULL or raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_NOMEM
            or raw.SQLITE_PROTOCOL or raw.SQLITE_AUTH or raw.SQLITE_INTERRUPT,
        IOException or UnauthorizedAccessException or OutOfMemoryException => true,
        _ => false,
    };

    /// <summary>True when another connection or process holds the file: reading a copy of it could catch it half written.</summary>
    public static bool IsLock(Exception e) =>
        e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>True when the failure is a full disk.</summary>
    public static bool IsDiskFull(Exception e) => e switch
    {
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) == raw.SQLITE_FULL || Mentions(sqlite),
        IOException io => io.HResult == NoSpaceErrno || (io.HResult & 0xFFFF) == 0x70 || Mentions(io),
        _ => false,
    };

    private static bool Mentions(Exception e) =>
        e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("disk is full", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("not enough space", StringComparison.OrdinalIgnoreCase);
}
