using System.Diagnostics;
using Umbravox.Instruments;
using Umbravox.Platform.Runtime;
using Umbravox.Records;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// Watches the running app's frames from inside its process: each frame's step time and the part of
/// it spent drawing, the managed bytes allocated since the previous frame (the whole host loop), and
/// whether the frame held a detector reading (the detector rewrites its average label) or a ghost
/// event (the history grew). Allocates nothing per frame once made.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>What a frame held, as bits of <see cref="Marks"/>.</summary>
    public const byte Reading = 1, GhostEvent = 2, WordShown = 4, Gen0 = 8, Gen1 = 16, Gen2 = 32;

    private readonly double msPerTick = 1000.0 / Stopwatch.Frequency;
    private readonly bool keepFrames;
    private readonly double sampleSeconds;
    private float[] stepMs;
    private float[] drawMs;
    private long[] bytes;
    private long[] drawBytes;
    private float[] jitMs;
    private TimeSpan lastJit;
    private byte[] marks;
    private readonly List<MemorySample> samples = [];
    private Scene? watched;
    private Action<Scene>? present;
    private Detector? detector;
    private Platform.Controls.Label? ghostWord;
    private string? lastReading;
    private string? lastWord;
    private int lastHistoryCount = -1;
    private long lastAllocated;
    private long drawStartTicks, drawTicks, drawStartAllocated, drawAllocated;
    private int gen0, gen1, gen2;
    private double nextSample;
    private double windowMaxMs;
    private long windowFrames;

    /// <param name="expectedFrames">Frames to make room for when every frame is kept; 0 keeps none (soak).</param>
    /// <param name="sampleSeconds">App seconds between two memory samples; 0 takes none.</param>
    public FrameRecorder(int expectedFrames, double sampleSeconds)
    {
        keepFrames = expectedFrames > 0;
        this.sampleSeconds = sampleSeconds;
        int n = Math.Max(expectedFrames, 1);
        stepMs = new float[n];
        drawMs = new float[n];
        bytes = new long[n];
        drawBytes = new long[n];
        jitMs = new float[n];
        marks = new byte[n];
        samples.Capacity = sampleSeconds > 0 ? 4096 : 0;
    }

    /// <summary>Frames seen.</summary>
    public int Count { get; private set; }

    /// <summary>Frame time of the latest frame, seconds.</summary>
    public double FrameSeconds { get; private set; } = 1.0 / 60;

    /// <summary>How the process came to its first frame, taken at the end of that frame.</summary>
    public StartupFigures FirstFrame { get; private set; }

    /// <summary>History records when the app last stepped.</summary>
    public int HistoryCount => lastHistoryCount;

    public ReadOnlySpan<float> StepMs => stepMs.AsSpan(0, Kept);

    public ReadOnlySpan<float> DrawMs => drawMs.AsSpan(0, Kept);

    public ReadOnlySpan<long> Bytes => bytes.AsSpan(0, Kept);

    public ReadOnlySpan<long> DrawBytes => drawBytes.AsSpan(0, Kept);

    public ReadOnlySpan<byte> Marks => marks.AsSpan(0, Kept);

    /// <summary>Milliseconds the JIT spent on this thread in each frame.</summary>
    public ReadOnlySpan<float> JitMs => jitMs.AsSpan(0, Kept);

    public IReadOnlyList<MemorySample> Samples => samples;

    private int Kept => keepFrames ? Count : 0;

    /// <summary>Starts counting allocations and collections from now.</summary>
    public void Begin()
    {
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The host's per-frame callback: the scene just stepped, taking ticks.</summary>
    public void OnFrame(Scene scene, long ticks)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!ReferenceEquals(scene, watched)) Watch(scene);

        byte mark = 0;
        var reading = detector?.textAverage?.Text;
        if (!ReferenceEquals(reading, lastReading))
        {
            if (lastReading != null) mark |= Reading;
            lastReading = reading;
        }

        var word = ghostWord?.Text;
        if (!ReferenceEquals(word, lastWord))
        {
            if (lastWord != null) mark |= WordShown;
            lastWord = word;
        }

        // Read only once the app has taken it: asking for it sooner would make this frame wait for the read.
        var history = WordHistory.get;
        int historyCount = history.IsLoaded ? history.history.Count : lastHistoryCount;
        if (lastHistoryCount >= 0 && historyCount > lastHistoryCount) mark |= GhostEvent;
        lastHistoryCount = historyCount;
        mark |= (byte)(Collected(0, ref gen0, Gen0) | Collected(1, ref gen1, Gen1) | Collected(2, ref gen2, Gen2));

        double ms = ticks * msPerTick;
        if (Count == 0) FirstFrame = new StartupFigures(DateTime.Now - Process.GetCurrentProcess().StartTime, System.Runtime.JitInfo.GetCompilationTime(), System.Runtime.JitInfo.GetCompiledMethodCount(), ms);
        FrameSeconds = scene.Time.DeltaTime;
        if (keepFrames)
        {
            if (Count == stepMs.Length) Grow();
            stepMs[Count] = (float)ms;
            drawMs[Count] = (float)(drawTicks * msPerTick);
            bytes[Count] = allocated - lastAllocated;
            drawBytes[Count] = drawAllocated;
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            jitMs[Count] = (float)(jit - lastJit).TotalMilliseconds;
            lastJit = jit;
            marks[Count] = mark;
        }

        Count++;
        drawTicks = drawAllocated = 0;
        windowMaxMs = Math.Max(windowMaxMs, ms);
        windowFrames++;
        if (sampleSeconds > 0 && scene.Time.Time >= nextSample)
        {
            samples.Add(new MemorySample(scene.Time.Time, Environment.WorkingSet, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, historyCount, windowFrames, windowMaxMs));
            nextSample = scene.Time.Time + sampleSeconds;
            windowMaxMs = 0;
            windowFrames = 0;
        }

        // The recorder's own work stays out of the next frame's figure.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private static byte Collected(int generation, ref int seen, byte bit)
    {
        int now = GC.CollectionCount(generation);
        if (now == seen) return 0;
        seen = now;
        return bit;
    }

    // Times the draw inside the step by wrapping the scene's presenter; done once per scene.
    private void Watch(Scene scene)
    {
        watched = scene;
        detector = scene.Root.Find<Detector>();
        ghostWord = scene.Root.Find<Umbravox.SpiritBox.GhostController>()?.labelGhostWord;
        present = scene.Present;
        if (present == null) return;
        scene.Present = s =>
        {
            drawStartAllocated = GC.GetAllocatedBytesForCurrentThread();
            drawStartTicks = Stopwatch.GetTimestamp();
            present(s);
            drawTicks = Stopwatch.GetTimestamp() - drawStartTicks;
            drawAllocated = GC.GetAllocatedBytesForCurrentThread() - drawStartAllocated;
        };
    }

    private void Grow()
    {
        int n = stepMs.Length * 2;
        Array.Resize(ref stepMs, n);
        Array.Resize(ref drawMs, n);
        Array.Resize(ref bytes, n);
        Array.Resize(ref drawBytes, n);
        Array.Resize(ref jitMs, n);
        Array.Resize(ref marks, n);
    }
}
