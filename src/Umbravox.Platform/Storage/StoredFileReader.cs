using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Reads a stored key-value file whole. When its folder is what stands in the way (read-only, full, no
/// room for SQLite's shared-memory index), it is read where that needs no writing; a file that cannot
/// be read now all the same (held by another process, an I/O error) is tried again a few times with a
/// growing pause. Never throws.
/// </summary>
internal static class StoredFileReader
{
    // From this size on, in bytes, a file's rows are stepped through on a worker thread as they are filed.
    private const long PipelinedReadFrom = 2L << 20;

    // Pauses between attempts at a file that cannot be read now, in milliseconds: about 1.3 s in all.
    private static readonly int[] RetryPauses = [100, 300, 900];

    /// <summary>
    /// Reads the file at path, handing keeper the rows it takes; retry: false makes one attempt, for a
    /// read tried again later in a session.
    /// </summary>
    public static StoredFileRead Read(string path, string name, bool retry, IRowKeeper? keeper = null)
    {
        if (Directory.Exists(path)) return Unreadable(name, keeper, "it is a folder, not a file");
        if (!File.Exists(path))
        {
            return new FileInfo(path).LinkTarget is null
                ? new StoredFileRead(StoredFileOutcome.Missing, new KeyValueContent(name, keeper), null)
                : Unreadable(name, keeper, "it is a link to a file that is not there");
        }

        Exception cause;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return ReadOnce(path, name, keeper, () => EntryReader.Open(path));
            }
            catch (Exception e) when (StorageFault.IsTransient(e))
            {
                cause = e;
            }

            // When the folder is what stands in the way (read-only, full, no room for the index), the
            // file reads at once where that needs no writing. A file another process holds may be
            // half written: only waiting helps there.
            if (!StorageFault.IsLock(cause))
            {
                try
                {
                    // Without a log holding commits, the file alone is the content and reads as unchanging.
                    // With one, SQLite must rebuild the shared-memory index: a private copy gets it in the temp folder.
                    return HasPendingLog(path) ? ReadCopy(path, name, keeper) : ReadOnce(path, name, keeper, () => EntryReader.OpenUnwritable(path));
                }
                catch (Exception e) when (StorageFault.IsTransient(e))
                {
                    // Still nothing known of its content.
                }
            }
            if (!retry || attempt == RetryPauses.Length) break;
            Thread.Sleep(RetryPauses[attempt]);
        }
        return Unreadable(name, keeper, cause.Message);
    }

    /// <summary>True when a write-ahead log beside the file may hold commits the file itself lacks.</summary>
    public static bool HasPendingLog(string path) => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    private static StoredFileRead Unreadable(string name, IRowKeeper? keeper, string why)
    {
        keeper?.ForgetTaken();
        return new(StoredFileOutcome.Unreadable, new KeyValueContent(name, keeper), why);
    }

    /// <summary>One attempt; throws what cannot be read now, so that nothing half read is taken for the content.</summary>
    private static StoredFileRead ReadOnce(string path, string name, IRowKeeper? keeper, Func<sqlite3> open)
    {
        // Rows an earlier attempt handed over may not be there now.
        keeper?.ForgetTaken();
        var content = new KeyValueContent(name, keeper);
        sqlite3 reader;
        try
        {
            reader = open();
        }
        catch (Exception e) when (!StorageFault.IsTransient(e))
        {
            return new StoredFileRead(StoredFileOutcome.Damaged, content, e.Message);
        }

        try
        {
            var (hasEntries, hasAnything) = EntryReader.Inspect(reader);
            if (!hasEntries)
            {
                if (hasAnything) return new StoredFileRead(StoredFileOutcome.Damaged, content, "it has no entries table", reader);
                reader.Dispose();
                return new StoredFileRead(StoredFileOutcome.Read, content, null) { Empty = true };
            }

            // Rough sizes from the file's length spare the content its regrowth while 100,000s of keys arrive;
            // with a keeper most rows go to it, and room for them would be the very copy it spares.
            var length = new FileInfo(path).Length;
            if (!content.HasKeeper) content.EnsureCapacity((int)Math.Min(length / 40, 4_000_000), Math.Min(length / 2, 256L << 20));
            var (malformed, problems, failure) = EntryReader.ReadAll(reader, content, pipelined: length >= PipelinedReadFrom);
            if (failure is not null && StorageFault.IsTransient(failure)) throw failure;
            var damage = failure?.Message ?? (malformed > 0 ? $"{malformed} malformed entr{(malformed == 1 ? "y" : "ies")}" : null);
            if (damage is null)
            {
                reader.Dispose();
                return new StoredFileRead(StoredFileOutcome.Read, content, null) { LeftOut = problems };
            }
            return new StoredFileRead(StoredFileOutcome.Damaged, content, damage, reader) { LeftOut = problems };
        }
        catch (Exception e) when (!StorageFault.IsTransient(e))
        {
            return new StoredFileRead(StoredFileOutcome.Damaged, content, e.Message, reader);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Reads a private copy of the file and its log, made in the temp folder and removed after.</summary>
    private static StoredFileRead ReadCopy(string path, string name, IRowKeeper? keeper)
    {
        var folder = Directory.CreateTempSubdirectory("storage-read-");
        try
        {
            var copy = Path.Combine(folder.FullName, name);
            File.Copy(path + "-wal", copy + "-wal");
            File.Copy(path, copy);
            using var read = ReadOnce(copy, name, keeper, () => EntryReader.Open(copy));
            // The copy's reader goes with the copy; a damaged file is copied aside from where it lies.
            return new StoredFileRead(read.Outcome, read.Content, read.Problem) { Empty = read.Empty, LeftOut = read.LeftOut };
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
