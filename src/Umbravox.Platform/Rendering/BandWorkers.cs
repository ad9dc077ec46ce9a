namespace Umbravox.Platform.Rendering;

/// <summary>
/// Long-lived drawing threads, one per band past the first: each frame they draw their band while
/// the main thread draws band 0, then the main thread waits for all. Nothing is allocated per frame.
/// </summary>
internal sealed class BandWorkers : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] go;
    private readonly CountdownEvent done;
    private readonly Action<int> draw;
    private volatile bool stopping;
    private Exception? failure;

    /// <summary>Starts bands - 1 threads; draw(i) draws band i.</summary>
    public BandWorkers(int bands, Action<int> draw)
    {
        this.draw = draw;
        threads = new Thread[bands - 1];
        go = new SemaphoreSlim[bands - 1];
        done = new CountdownEvent(1);
        for (int i = 0; i < threads.Length; i++)
        {
            go[i] = new SemaphoreSlim(0);
            int band = i + 1;
            threads[i] = new Thread(() => Loop(band)) { IsBackground = true, Name = $"Draw band {band}" };
            threads[i].Start();
        }
    }

    /// <summary>Draws every band and returns when all are done; a failure on a drawing thread is thrown here.</summary>
    public void DrawAll()
    {
        done.Reset(threads.Length);
        for (int i = 0; i < go.Length; i++) go[i].Release();
        draw(0);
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

    private void Loop(int band)
    {
        var signal = go[band - 1];
        while (true)
        {
            signal.Wait();
            if (stopping) return;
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
}
