using System.Globalization;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Copies a stored file byte for byte beside itself as NAME.damaged-yyyyMMddHHmmss, with its write-ahead
/// log when that holds commits. The copy appears whole or not at all: it is written under a temporary
/// name, flushed to the disk and only then renamed, and a copy that fails part way is removed.
/// </summary>
internal static class AsideCopy
{
    /// <summary>
    /// Makes the copy; returns its file name, or throws with nothing of it left behind. A copy an
    /// earlier run made of the very same bytes (it was cut off before it could write the file anew) is
    /// taken instead of a second one.
    /// </summary>
    public static string Make(string path, DateTime now)
    {
        if (Existing(path) is { } made) return made;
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

    private static string? Existing(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (StoredFileReader.HasPendingLog(path)) return null;
        var length = new FileInfo(path).Length;
        foreach (var candidate in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".damaged-*"))
        {
            if (candidate.EndsWith(".partial", StringComparison.Ordinal) || candidate.EndsWith("-wal", StringComparison.Ordinal)) continue;
            if (File.Exists(candidate + "-wal") || new FileInfo(candidate).Length != length) continue;
            if (SameBytes(path, candidate)) return Path.GetFileName(candidate);
        }
        return null;
    }

    private static bool SameBytes(string a, string b)
    {
        using var first = File.OpenRead(a);
        using var second = File.OpenRead(b);
        var x = new byte[1 << 16];
        var y = new byte[1 << 16];
        while (true)
        {
            var n = first.ReadAtLeast(x, x.Length, throwOnEndOfStream: false);
            var m = second.ReadAtLeast(y, y.Length, throwOnEndOfStream: false);
            if (n != m || !x.AsSpan(0, n).SequenceEqual(y.AsSpan(0, m))) return false;
            if (n == 0) return true;
        }
    }

    /// <summary>Removes what a copy cut off by a killed process left under its temporary names.</summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var partial in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".damaged-*.partial")) TryDelete(partial);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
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
