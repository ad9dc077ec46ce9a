/*
 * Measures the app from inside its own process. Arguments lays out the command line and Run reads
 * it back, so the option names and the "--" separator must stay the same in both. Run takes its
 * baselines, hooks the recorder into the host's static frame callback, calls the app's Main on
 * this thread and reports once Main has returned.
 */
using System.Diagnostics;
using Umbravox.Platform.Hosting;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// The process that runs the app: installs a <see cref="FrameRecorder"/> on the host's frames, runs the
/// app's own entry point with the given arguments, then prints the figures and writes the memory samples.
/// </summary>
public static class AppRunChild
{
    public const string Command = "app-run-child";

    /// <summary>Arguments for this process: its own options, then "--" and the app's.</summary>
    public static string[] Arguments(int expectedFrames, double warmUpSeconds, string? samplesFile, double sampleSeconds, IEnumerable<string> appArgs) =>
    [
        Command, "--expected-frames", Str(expectedFrames), "--warm-up", Str(warmUpSeconds),
        .. samplesFile == null ? Array.Empty<string>() : ["--samples", samplesFile, "--sample-seconds", Str(sampleSeconds)],
        "--", .. appArgs,
    ];

    /// <summary>Runs the app; returns its exit code.</summary>
    public static int Run(string[] args)
    {
        // The first "--" is the separator, so a later one passes through to the app unchanged.
        int split = Array.IndexOf(args, "--");
        if (split < 0) throw new ArgumentException("app-run-child needs -- before the app's arguments");
        var own = args[1..split];
        // Searches the part before the separator, so an app option of the same name is not picked
        // up; a name with no value after it gives null and thus the default.
        string? Option(string name) => Array.IndexOf(own, name) is var i and >= 0 && i + 1 < own.Length ? own[i + 1] : null;
        int expected = int.Parse(Option("--expected-frames") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        double warmUp = double.Parse(Option("--warm-up") ?? "10", System.Globalization.CultureInfo.InvariantCulture);
        string? samplesFile = Option("--samples");
        double sampleSeconds = double.Parse(Option("--sample-seconds") ?? "0", System.Globalization.CultureInfo.InvariantCulture);

        using var reasons = new GcReasonListener();
        var recorder = new FrameRecorder(expected, samplesFile == null ? 0 : sampleSeconds);
        // Lets the listener name the frame a collection fell in; one heard before this line is
        // reported as before the first frame.
        reasons.CurrentFrame = () => recorder.Count;
        int[] before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        recorder.Begin();
        AppHost.FrameStepped = recorder.OnFrame;
        int code;
        try
        {
            code = Umbravox.Program.Main(args[(split + 1)..]);
        }
        finally
        {
            // The callback is static, so it is cleared even when Main throws.
            AppHost.FrameStepped = null;
        }

        // Counted before the report is built, so that collections caused by printing stay out of
        // the run's figures.
        int[] gcs = [GC.CollectionCount(0) - before[0], GC.CollectionCount(1) - before[1], GC.CollectionCount(2) - before[2]];
        long peak;
        using (var self = Process.GetCurrentProcess()) peak = self.PeakWorkingSet64;

        // With no expected frames the recorder keeps no per-frame arrays, which Print slices, so a
        // summary line is printed instead.
        if (expected > 0) FrameReport.Print(Console.Out, recorder, warmUp, gcs, peak);
        else Console.WriteLine($"frames: {recorder.Count}; garbage collections gen0 {gcs[0]}, gen1 {gcs[1]}, gen2 {gcs[2]}; peak working set {peak / 1048576.0:0.0} MB");
        foreach (var line in reasons.FullCollections) Console.WriteLine("  " + line);
        Console.WriteLine($"history records at the end: {recorder.HistoryCount}");
        if (samplesFile != null) File.WriteAllLines(samplesFile, [MemorySample.CsvHeader, .. recorder.Samples.Select(s => s.ToCsv())]);
        Console.WriteLine($"app exit code: {code}");
        return code;
    }

    private static string Str(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
