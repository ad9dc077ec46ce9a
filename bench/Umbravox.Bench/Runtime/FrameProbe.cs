using System.Diagnostics;
using Umbravox.Bench.Instruments;
using Umbravox.Instruments;
using Umbravox.Platform.Runtime;

namespace Umbravox.Bench.Runtime;

/// <summary>
/// A quick read of frames outside BenchmarkDotNet: median frame time and managed bytes allocated per
/// frame over many frames, for checking a change in seconds. The static scene, then the app's main
/// screen split into frames with and without a detector reading, each with and without drawing, so
/// an allocation can be placed in the update or in the draw.
/// </summary>
public static class FrameProbe
{
    public static void Run(int frames = 600)
    {
        var bench = new StaticSceneFrameBenchmarks();
        bench.Setup();
        Measure("static scene", bench.Scene, frames);
        var present = bench.Scene.Present;
        bench.Scene.Present = null;
        Measure("static scene without drawing", bench.Scene, frames);
        bench.Scene.Present = present;
        bench.Cleanup();

        var main = InstrumentFrameBenchmarks.MainScreenScene(out var presenter);
        for (int i = 0; i < 600; i++) main.Step(1f / 60);
        MeasureMain("main screen", main, frames * 6);
        present = main.Present;
        main.Present = null;
        MeasureMain("main screen without drawing", main, frames * 6);
        main.Present = present;
        MeasureDamage(main, presenter.Surface, frames * 6);
        presenter.Dispose();
    }

    private static void Measure(string name, Scene scene, int frames)
    {
        for (int i = 0; i < 200; i++) scene.Step(1f / 60);
        var times = new double[frames];
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            scene.Step(1f / 60);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{name}: median {times[frames / 2]:F3} ms, p99 {times[frames * 99 / 100]:F3} ms, {allocated / (double)frames:F1} bytes allocated per frame");
    }

    // How much of the picture a main-screen frame draws again, and how often that wakes the drawing threads.
    private static void MeasureDamage(Scene scene, Umbravox.Platform.Hosting.FrameSurface surface, int frames)
    {
        var areas = new long[frames];
        int banded = 0, unchanged = 0;
        for (int i = 0; i < frames; i++)
        {
            scene.Step(1f / 60);
            long area = 0;
            foreach (var r in surface.ChangedRects) area += (long)r.Width * r.Height;
            areas[i] = area;
            if (surface.DrewInBands) banded++;
            if (!surface.Changed) unchanged++;
        }

        double whole = (double)surface.PixelWidth * surface.PixelHeight;
        Array.Sort(areas);
        Console.WriteLine($"main screen damage: median {areas[frames / 2] / whole:P1}, p90 {areas[frames * 9 / 10] / whole:P1}, mean {areas.Average() / whole:P1} of the picture; " +
            $"{banded} of {frames} frames drawn in bands, {unchanged} unchanged");
    }

    // A frame holds a reading when the detector's average label was given a new text.
    private static void MeasureMain(string name, Scene scene, int frames)
    {
        var average = scene.Root.Find<Detector>()!.textAverage!;
        var events = Umbravox.Records.WordHistory.get.history;
        long readingBytes = 0, otherBytes = 0;
        int readings = 0, others = 0, allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            var text = average.Text;
            int count = events.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(1f / 60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(text, average.Text))
            {
                readings++;
                readingBytes += bytes;
            }
            else if (count == events.Count)
            {
                others++;
                otherBytes += bytes;
                if (bytes > 0) allocating++;
            }
        }

        Console.WriteLine($"{name}: {readingBytes / (double)Math.Max(readings, 1):F0} bytes per reading frame ({readings}); " +
            $"{otherBytes / (double)Math.Max(others, 1):F1} bytes per other frame without a ghost event ({others}, {allocating} allocating)");
    }
}
