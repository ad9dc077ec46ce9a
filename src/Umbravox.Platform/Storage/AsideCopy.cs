using System.Globalization;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Copies a stored file byte for byte beside itself as NAME.damaged-yyyyMMddHHmmss, with its write-ahead
/// log when that holds commits. The copy appears whole or not at all: it is written under a temporary
/// name, flushed to the disk and only then renamed, and a copy that fails part way is removed.
/// </summary>
internal static class AsideCopy
{
    /// <summary>Makes the copy; returns its file name, or throws with nothing of it left behind.</summary>
    public static string Make(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.damaged-{stamp}-{n}";

        // The log may hold committed transactions; next to the copy, under its name, SQLite finds it.
        var withLog = StoredFileReader.HasPendingLog(path);
        var partial = aside + ".partial";
        var partialLog = aside + "-wal.partial";
        try
        {
            if (withLog) CopyFlushed(path + "-wal", partialLog);
            CopyFlushed(path, partial);
            if (withLog) File.Move(partialLog, aside + "-wal");
            File.Move(partial, aside);
        }
        catch
        {
            TryDelete(partial);
            TryDelete(partialLog);
            TryDelete(aside + "-wal");
            throw;
        }
        return Path.GetFileName(aside);
    }

    private static void CopyFlushed(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
