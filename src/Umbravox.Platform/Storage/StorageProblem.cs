namespace Umbravox.Platform.Storage;

/// <summary>What happened to a storage file that the user should hear about.</summary>
public enum StorageProblem
{
    /// <summary>Its content could not be trusted whole: a byte-for-byte copy was set aside before anything was written to it.</summary>
    SetAside,

    /// <summary>It could not be read now (locked, busy, an I/O error, no room): it is left as it is and nothing is written to it this session until it reads.</summary>
    Unreadable,

    /// <summary>It could not be written now; what changed is kept in memory and written at the next save that storage allows.</summary>
    Unwritable,

    /// <summary>Like Unwritable, because the disk is full.</summary>
    DiskFull,

    /// <summary>A file that could not be read or written earlier in the session is read and written again; nothing the session did was lost.</summary>
    Recovered,
}
