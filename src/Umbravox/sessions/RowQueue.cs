namespace Umbravox.Sessions;

/// <summary>
/// The rows of a recording between the main thread, which adds them, and the session's writer, which
/// takes them: a fixed ring with no lock. A ring the writer has left full for minutes drops rows and
/// counts them rather than stall a frame.
/// </summary>
internal sealed class RowQueue
{
    private readonly SessionRow[] rows;
    private long added;
    private long taken;
    private long dropped;

    public RowQueue(int capacity) => rows = new SessionRow[capacity];

    /// <summary>Rows a full queue turned away.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Main thread: adds a row; false when the queue is full.</summary>
    public bool Add(in SessionRow row)
    {
        long a = added;
        if (a - Volatile.Read(ref taken) >= rows.Length)
        {
            Interlocked.Increment(ref dropped);
            return false;
        }

        rows[a % rows.Length] = row;
        Volatile.Write(ref added, a + 1);
        return true;
    }

    /// <summary>Writer: takes the oldest row, if there is one.</summary>
    public bool TryTake(out SessionRow row)
    {
        long t = taken;
        if (t == Volatile.Read(ref added))
        {
            row = default;
            return false;
        }

        int at = (int)(t % rows.Length);
        row = rows[at];
        rows[at] = default;
        Volatile.Write(ref taken, t + 1);
        return true;
    }
}
