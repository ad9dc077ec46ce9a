namespace Umbravox.Platform.Rendering;

/// <summary>
/// Long-lived drawing threads that help the main thread draw a frame's bands: every participant
/// takes the next band not yet taken until none is left, so a thread the system wakes late costs
/// the frame nothing (the others draw its share). Nothing is allocated per frame.
/// </summary>
internal sealed class BandWorkers : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] go;
    private readonly CountdownEvent done;
    private readonly Action<int> draw;
    private readonly int bands;
    private int nextBand;
    private volatile bool stopping;
    private Exception? failure;

    /// <summary>Starts bands - 1 threads; draw(i) draws band i.</summary>
    public BandWorkers(int bands, Action<int> draw)
    {
        this.draw = draw;
        this.bands = bands;
        nextBand = bands;
        threads = new Thread[bands - 1];
        go = new SemaphoreSlim[bands - 1];
        done = new CountdownEvent(1);
        for (int i = 0; i < threads.Length; i++)
        {
            go[i] = new SemaphoreSlim(0);
            var signal = go[i];
            threads[i] = new Thread(() => Loop(signal)) { IsBackground = true, Name = $"Draw band {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>Draws every band and returns when all are done; a failure on a drawing thread is thrown here.</summary>
    public void DrawAll()
    {
        done.Reset(bands);
        Volatile.Write(ref nextBand, 0);
        for (int i = 0; i < go.Length; i++) go[i].Release();
        DrawUntaken();
        done.Wait();
        if (failure is { } e)
        {
            failure = null;
            throw new InvalidOperationException("A drawing thread failed.", e);
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var g in go) g.Release();
        foreach (var t in threads) t.Join();
        foreach (var g in go) g.Dispose();
        done.Dispose();
    }

    private void DrawUntaken()
    {
        int band;
        while ((band = Interlocked.Increment(ref nextBand) - 1) < bands)
        {
            try
            {
                draw(band);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Signal();
            }
        }
    }

    private void Loop(SemaphoreSlim signal)
    {
        while (true)
        {
            signal.Wait();
            if (stopping) return;

            // Woken after the frame was finished, this finds no band left and waits again.
            DrawUntaken();
        }
    }
}
