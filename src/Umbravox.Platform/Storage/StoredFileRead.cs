using SQLitePCL;

namespace Umbravox.Platform.Storage;

/// <summary>
/// What reading a stored file gave: its content, and whether the file is missing, read whole, damaged
/// or not readable now. A damaged file's reader stays open until it is disposed, so the file can be
/// copied aside before closing the reader checkpoints anything into it.
/// </summary>
internal sealed class StoredFileRead : IDisposable
{
    private sqlite3? reader;

    public StoredFileRead(StoredFileOutcome outcome, KeyValueContent content, string? problem, sqlite3? reader = null)
    {
        Outcome = outcome;
        Content = content;
        Problem = problem;
        this.reader = reader;
    }

    public StoredFileOutcome Outcome { get; }

    /// <summary>Every value read; empty for a missing or unreadable file.</summary>
    public KeyValueContent Content { get; }

    /// <summary>Why the file is damaged or cannot be read now; null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>True for a database with nothing in it at all, which goes at the next sync.</summary>
    public bool Empty { get; init; }

    /// <summary>The first few reasons rows were left out, for the log.</summary>
    public IReadOnlyList<string> LeftOut { get; init; } = [];

    public void Dispose()
    {
        reader?.Dispose();
        reader = null;
    }
}
