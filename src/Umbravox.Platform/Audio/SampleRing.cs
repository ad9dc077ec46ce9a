namespace Umbravox.Platform.Audio;

/// <summary>
/// A fixed ring of samples between one writing thread and one reading thread, with no lock and no
/// allocation after it is made: what does not fit is dropped and counted, so the writer never waits.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] buffer;
    private long written;
    private long read;
    private long dropped;

    /// <param name="capacity">Samples the ring holds before a write drops what does not fit.</param>
    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        buffer = new float[capacity];
    }

    /// <summary>Samples written and not yet read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Samples a full ring has turned away since it was made.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Writer side: copies in as much as fits; returns how many samples were taken.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long w = written;
        int free = buffer.Length - (int)(w - Volatile.Read(ref read));
        int n = Math.Min(free, samples.Length);
        int at = (int)(w % buffer.Length);
        int first = Math.Min(n, buffer.Length - at);
        samples[..first].CopyTo(buffer.AsSpan(at));
        samples.Slice(first, n - first).CopyTo(buffer);
        Volatile.Write(ref written, w + n);
        if (n < samples.Length) Interlocked.Add(ref dropped, samples.Length - n);
        return n;
    }

    /// <summary>Writer side: adds <paramref name="count"/> zero samples, as far as they fit.</summary>
    public int WriteSilence(int count)
    {
        long w = written;
        int free = buffer.Length - (int)(w - Volatile.Read(ref read));
        int n = Math.Min(free, count);
        int at = (int)(w % buffer.Length);
        int first = Math.Min(n, buffer.Length - at);
        buffer.AsSpan(at, first).Clear();
        buffer.AsSpan(0, n - first).Clear();
        Volatile.Write(ref written, w + n);
        if (n < count) Interlocked.Add(ref dropped, count - n);
        return n;
    }

    /// <summary>Reader side: takes up to <c>into.Length</c> samples, oldest first; returns how many.</summary>
    public int Read(Span<float> into)
    {
        long r = read;
        int n = Math.Min((int)(Volatile.Read(ref written) - r), into.Length);
        int at = (int)(r % buffer.Length);
        int first = Math.Min(n, buffer.Length - at);
        buffer.AsSpan(at, first).CopyTo(into);
        buffer.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref read, r + n);
        return n;
    }

    /// <summary>Reader side: forgets everything written so far, so what is read next starts now.</summary>
    public void Discard() => Volatile.Write(ref read, Volatile.Read(ref written));
}
