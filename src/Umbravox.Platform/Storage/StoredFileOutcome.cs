namespace Umbravox.Platform.Storage;

/// <summary>How reading a stored file went.</summary>
internal enum StoredFileOutcome
{
    /// <summary>There is no stored file: a first start.</summary>
    Missing,

    /// <summary>Read whole.</summary>
    Read,

    /// <summary>Read as far as it could be; its content cannot be trusted whole.</summary>
    Damaged,

    /// <summary>It cannot be read now (locked, busy, an I/O error, no access): nothing about its content is known.</summary>
    Unreadable,
}
