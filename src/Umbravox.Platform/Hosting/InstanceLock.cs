namespace Umbravox.Platform.Hosting;

/// <summary>
/// Keeps a data folder to one running instance: an exclusive OS lock on a lock file in the folder,
/// taken before anything else there is opened for writing and held until disposed. A FileStream
/// without sharing takes flock(LOCK_EX) on Unix and a share-mode lock on Windows; the OS lets go
/// of either when the process ends, however it ends, so a crash never leaves a stale lock.
/// </summary>
/// <remarks>
/// The lock file is left in place when the app quits: deleting it would let a third instance lock
/// a new file while a second still holds the unlinked one.
/// </remarks>
public sealed class InstanceLock : IDisposable
{
    /// <summary>Exit code of a start on a folder that another instance holds.</summary>
    public const int InUseExitCode = 4;

    private FileStream? stream;

    private InstanceLock(FileStream? stream, bool inUse, string? unavailable)
    {
        this.stream = stream;
        InUse = inUse;
        Unavailable = unavailable;
    }

    /// <summary>Another process holds the folder; nothing of it was opened for writing.</summary>
    public bool InUse { get; }

    /// <summary>Why no lock could be kept (the folder cannot hold a lock file); null when it is held or in use.</summary>
    public string? Unavailable { get; }

    /// <summary>Locks the data folder with the lock file of that name, creating both where they do not exist yet.</summary>
    public static InstanceLock Take(string dataFolder, string fileName)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);

            // Opened for reading only, so a start that finds the folder taken has opened nothing
            // there for writing; a read-only folder that kept the file of an earlier run still locks.
            var stream = new FileStream(Path.Combine(dataFolder, fileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return new InstanceLock(stream, false, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new InstanceLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, false, e.Message);
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>
    /// A refused lock, as opposed to a file that cannot be opened at all: EWOULDBLOCK from flock on
    /// Unix (the errno is the exception's HResult there), a sharing or lock violation on Windows.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int sharingViolation = unchecked((int)0x80070020), lockViolation = unchecked((int)0x80070021);
            return e.HResult is sharingViolation or lockViolation;
        }

        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }
}
