using System.Globalization;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// "app-run": the real app, headless and unpaced at fixed 1/60 s frames, on its main screen for a
/// span of app time, with the history pre-filled; prints frame times, allocations, collections, peak
/// working set and start-up time against their targets.
/// </summary>
public static class AppRunCommand
{
    public const string Command = "app-run";

    /// <summary>App seconds at the start whose frames stay out of the frame figures (start-up, fade-in, JIT tiering).</summary>
    public const double WarmUpSeconds = 10;

    public static int Run(string[] args)
    {
        double minutes = Option(args, "--minutes", 10);
        int records = (int)Option(args, "--records", 100_000);
        int startupRuns = (int)Option(args, "--startup-runs", 11);
        int seed = (int)Option(args, "--seed", 1);
        var data = Directory.CreateTempSubdirectory("umbravox-app-run-").FullName;
        var startup = Directory.CreateTempSubdirectory("umbravox-app-start-").FullName;
        var empty = Directory.CreateTempSubdirectory("umbravox-app-empty-").FullName;
        try
        {
            Console.WriteLine(Invariant($"app-run: {minutes:0.##} min of app time, {records} history records, seed {seed}, {Environment.ProcessorCount} cores, load average {LoadAverage()}"));
            HistoryPrefill.Write(data, records);
            HistoryPrefill.Write(startup, records);

            int seconds = (int)Math.Round(minutes * 60);
            string[] app = ["--headless", "--seconds", Str(seconds), "--seed", Str(seed), "--data-dir", data];
            var (code, _) = ChildProcess.RunSelf(AppRunChild.Arguments(seconds * 60 + 60, WarmUpSeconds, null, 0, app), Path.Combine(data, "stderr.txt"));
            if (code != 0)
            {
                Console.WriteLine($"the app ended with exit code {code}; its error output is in {data}/stderr.txt");
                return code;
            }

            var errors = LogCheck.ErrorLines(data);
            Console.WriteLine(errors.Count == 0 ? "log: no error line" : $"log: {errors.Count} error lines, the first: {errors[0]}");

            var native = StartupTimer.PublishNative(Path.Combine(empty, "native"), out var failure);
            if (native == null)
            {
                Console.WriteLine("start-up: the native build could not be published, so it was not timed: " + failure);
            }
            else
            {
                var (withRecords, hello) = StartupTimer.Measure(native, startup, startupRuns);
                var (bare, _) = StartupTimer.Measure(native, Path.Combine(empty, "data"), startupRuns);
                double ratio = withRecords / hello;
                Console.WriteLine(Invariant($"start-up of the native build to the first frame ({startupRuns} runs each, medians): {withRecords:0} ms with {records} records, {bare:0} ms with no data, hello world {hello:0} ms; ratio {ratio:0.00} and {bare / hello:0.00}") +
                    FrameReport.Target($"<= {StartupTimer.TargetRatio}x hello world", ratio <= StartupTimer.TargetRatio));
                if (records > 0)
                {
                    // The first frame comes before the history is read: what the user waits for is the list.
                    double usable = StartupTimer.MeasureToHistory(native, startup, startupRuns);
                    Console.WriteLine(Invariant($"start-up of the native build to the history screen listing {records} records, opened in the first frame ({startupRuns} runs, median): {usable:0} ms") +
                        FrameReport.Target("< 1 s", usable < 1000));
                }
            }

            Directory.Delete(data, recursive: true);
            return 0;
        }
        finally
        {
            Directory.Delete(startup, recursive: true);
            Directory.Delete(empty, recursive: true);
        }
    }

    /// <summary>The value after name in args, or fallback.</summary>
    public static double Option(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages, or "unknown".</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
