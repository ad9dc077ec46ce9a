/*
 * Runs one main-screen scene and its recorder through three stages, and prints the figures of
 * each. Frames steps the drawn scene in alternating blocks, LongSession then records a single
 * undrawn session with the same recorder, and Export reads that session back from disk. The order
 * matters: the presenter is disposed after the first stage, and the export needs the id and the
 * finished files of the second. Saves, sessions and exports share one temporary folder, which Run
 * deletes at the end even when a stage throws.
 */
using System.Diagnostics;
using System.Globalization;
using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Sessions;
using Umbravox.Tests;

namespace Umbravox.Bench.Sessions;

/// <summary>
/// What recording a session costs: the main screen's frames with and without a recording, in
/// alternating blocks; the bytes an ordinary frame allocates while recording; memory over a long
/// session of app time; and the export of the session so recorded.
/// </summary>
public static class SessionProbe
{
    public const string Command = "session-probe";

    private const float Frame = 1f / 60;

    /// <summary>session-probe [HOURS] [BLOCKS]: a session of HOURS of app time (8 by default), BLOCKS pairs of frame blocks (6).</summary>
    public static int Run(string[] args)
    {
        // The arguments count from index 1, after the command's name. Invariant parsing lets 0.5
        // mean half an hour on a machine whose decimal sign is a comma.
        double hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        int blocks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6;
        var data = Directory.CreateTempSubdirectory("umbravox-bench-sessions-").FullName;
        try
        {
            var scene = MainScreen(data, out var presenter);
            var recorder = SessionRecorder.Find()!;
            // Ten seconds of app time (600 steps of 1/60 s) pass before measuring, so first-use
            // work stays out of the first block, which is one without a recording.
            for (int i = 0; i < 600; i++) scene.Step(Frame);
            Frames(scene, recorder, blocks);
            // No step may come between these two lines: Present still draws into the presenter
            // until it is set to null.
            presenter.Dispose();
            scene.Present = null;
            LongSession(scene, recorder, hours);
            // The id is read after the long recording has ended, so it must still name that
            // session; it is also the name of its folder under sessions.
            Export(Path.Combine(data, "sessions"), recorder.SessionId!, data);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Blocks of 1,800 drawn frames, A B A B: without a recording, then with one.</summary>
    private static void Frames(Scene scene, SessionRecorder recorder, int blocks)
    {
        const int perBlock = 1800;
        var without = new List<double>();
        var with = new List<double>();
        long ordinaryBytes = 0;
        int ordinary = 0, ordinaryAllocating = 0;
        double longest = 0;
        var sizes = new Dictionary<long, int>();
        long idleBytes = 0;
        int idleFrames = 0;
        var average = scene.Root.Find<Detector>()!.textAverage!;
        var indicator = scene.Root.Find<SessionControls>()!.indicatorText!;
        var events = WordHistory.get.history;
        var clock = new Stopwatch();
        // Even blocks run without a recording and odd ones with it, so slow drift, such as a
        // warming processor, falls on both sides alike. At least one pair is needed, since the
        // percentiles and Max below fail on an empty list.
        for (int b = 0; b < blocks * 2; b++)
        {
            bool recording = b % 2 == 1;
            if (recording) recorder.Begin(new SessionDetails("bench"));
            var times = recording ? with : without;
            for (int i = 0; i < perBlock; i++)
            {
                // The texts and the event count are taken before the step, and outside the
                // measured bytes, to tell afterwards what kind of frame it was.
                var reading = average.Text;
                var elapsed = indicator.Text;
                int count = events.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                scene.Step(Frame);
                double ms = clock.Elapsed.TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                times.Add(ms);
                // A label holding a different string object has been given a new text, even if the
                // characters are equal, so references are compared. The first frame of a block is
                // left out because it follows a Begin or an End.
                bool plain = ReferenceEquals(reading, average.Text) && ReferenceEquals(elapsed, indicator.Text) && count == events.Count && i > 0;
                if (!recording)
                {
                    if (plain) (idleFrames, idleBytes) = (idleFrames + 1, idleBytes + bytes);
                    // Everything below counts recorded frames only; the longest frame without a
                    // recording is taken from its list of times instead.
                    continue;
                }

                longest = Math.Max(longest, ms);
                if (plain)
                {
                    sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1;
                    ordinary++;
                    ordinaryBytes += bytes;
                    if (bytes > 0) ordinaryAllocating++;
                }
            }

            if (recording)
            {
                // Closing goes on after End returns. Waiting for it keeps that work out of the
                // next block's times and lets the recorder finish before the next Begin.
                recorder.End();
                while (recorder.Closing) Thread.Sleep(5);
            }
        }

        Console.WriteLine($"frames, drawn, {blocks} blocks of {perBlock} each way: median without recording {Median(without):F3} ms, with {Median(with):F3} ms, " +
            $"difference {Median(with) - Median(without):F3} ms; p99 {Percentile(without, 99):F3} / {Percentile(with, 99):F3} ms; longest {without.Max():F2} / {longest:F2} ms");
        Console.WriteLine("bytes of the ordinary frames while recording, by count: " + string.Join(", ", sizes.OrderBy(p => p.Key).Select(p => $"{p.Key} B x{p.Value}")));
        Console.WriteLine($"ordinary frames while recording (no reading, no new elapsed second, no ghost event): {ordinary}, " +
            $"{ordinaryBytes / (double)Math.Max(ordinary, 1):F2} B per frame, {ordinaryAllocating} allocating; without recording {idleBytes / (double)Math.Max(idleFrames, 1):F2} B per frame ({idleFrames})");
    }

    /// <summary>A session of that many hours of app time, undrawn, the writer kept up with; memory every hour.</summary>
    private static void LongSession(Scene scene, SessionRecorder recorder, double hours)
    {
        const float frame = 1f / 30;
        recorder.Begin(new SessionDetails("long"));
        var process = Process.GetCurrentProcess();
        var wall = Stopwatch.StartNew();
        int perHour = (int)(3600 / frame);
        Console.WriteLine("app time h | managed heap MB | working set MB | dropped");
        // h counts quarters of an hour: 8 hours give h from 0 to 32, with about 27,000 steps of
        // 1/30 s before each value but the first.
        for (int h = 0; h <= hours * 4; h++)
        {
            if (h > 0)
            {
                for (int i = 0; i < perHour / 4; i++)
                {
                    // Steps run far faster than app time, so the loop pauses while more than four
                    // items wait for the writer; otherwise the backlog itself would weigh on the
                    // memory figures.
                    scene.Step(frame);
                    while (recorder.Backlog > 4) Thread.Sleep(1);
                }
            }

            // Memory is printed at whole hours and at the end: 1.5 hours give h up to 6, and lines
            // for 0, 4 and 6.
            if (h % 4 != 0 && h != (int)(hours * 4)) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Process keeps the values it has read until Refresh, so without this the working set
            // would repeat an old figure.
            process.Refresh();
            Console.WriteLine($"{h / 4.0:F2} | {GC.GetTotalMemory(true) / 1e6:F1} | {process.WorkingSet64 / 1e6:F1} | {recorder.Dropped}");
        }

        recorder.End();
        while (recorder.Closing) Thread.Sleep(5);
        process.Refresh();
        // The peak belongs to the whole process, so it also covers the drawn frame blocks that ran
        // earlier.
        Console.WriteLine($"{hours} h of app time in {wall.Elapsed.TotalMinutes:F1} min of wall time; peak working set {process.PeakWorkingSet64 / 1e6:F1} MB");
    }

    /// <summary>The long session exported three times, each into a fresh folder.</summary>
    private static void Export(string sessions, string id, string data)
    {
        var languages = new LanguageRegistry(LanguageRegistry.BundledFolder);
        var times = new List<double>();
        // One reader serves all three runs, so opening the session is not part of the export
        // times.
        using var session = SessionReader.Open(Path.Combine(sessions, id));
        Console.WriteLine($"session {id}: {session.Duration / 3600:F2} h, {session.Samples(SessionSchema.Strength).Count} strength values, {session.Events().Count} events");
        for (int run = 0; run < 3; run++)
        {
            var target = Path.Combine(data, "export" + run);
            var clock = Stopwatch.StartNew();
            SessionExport.Write(session, target, languages);
            times.Add(clock.Elapsed.TotalSeconds);
            Directory.Delete(target, recursive: true);
        }

        Console.WriteLine($"export: median {Median(times):F2} s ({string.Join(", ", times.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))})");
    }

    private static Scene MainScreen(string data, out OffscreenPresenter presenter)
    {
        var services = TestServices.Create(
            settings: SettingsSchema.BuiltIn(),
            log: new MemoryLog(false),
            random: new SeededRandom(28),
            sounds: AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), new MemoryLog(false)),
            clock: new Umbravox.Platform.Runtime.SystemClock(),
            saveFiles: new SqliteSaveFileStore(data, new MemoryLog(false)),
            sessionsFolder: Path.Combine(data, "sessions"));
        // A lambda cannot capture an out parameter, so Present holds this local instead. The
        // caller owns the presenter and disposes it.
        var shown = new OffscreenPresenter(services.Fonts);
        presenter = shown;
        var scene = new Scene(services) { Present = s => shown.Present(s) };
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        return scene;
    }

    private static double Median(List<double> values) => Percentile(values, 50);

    private static double Percentile(List<double> values, int p)
    {
        // The rank is rounded down and no values are interpolated: 10,800 times at p 99 give index
        // 10,692, and the median of four values is the third. Min keeps p = 100 inside the list.
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, sorted.Count * p / 100)];
    }
}
