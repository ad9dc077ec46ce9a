using System.Diagnostics;

namespace Umbravox.Bench.Runtime;

/// <summary>
/// A quick read of the static-scene frame outside BenchmarkDotNet: median frame time and managed
/// bytes allocated per frame over many frames, for checking a change in seconds.
/// </summary>
public static class FrameProbe
{
    public static void Run(int frames = 600)
    {
        var bench = new StaticSceneFrameBenchmarks();
        bench.Setup();
        Measure("static scene", bench, frames);
        var present = bench.Scene.Present;
        bench.Scene.Present = null;
        Measure("static scene without drawing", bench, frames);
        bench.Scene.Present = present;
        bench.Cleanup();
    }

    private static void Measure(string name, StaticSceneFrameBenchmarks bench, int frames)
    {
        for (int i = 0; i < 200; i++) bench.Frame();
        var times = new double[frames];
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            bench.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{name}: median {times[frames / 2]:F3} ms, p99 {times[frames * 99 / 100]:F3} ms, {allocated / (double)frames:F1} bytes allocated per frame");
    }
}
