using System.Globalization;
using Umbravox.Samples.PromoServer;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// "soak": the real app, headless and unpaced, for hours of app time under a generated script of
/// frequent ghost events and screen visits, with the sample promo feed served on loopback. It samples
/// the working set as it goes, then checks that memory ended where it plateaued, that the log holds
/// no error line and that the history file reads back whole. Exit code 0 when every check passes.
/// </summary>
public static class SoakCommand
{
    public const string Command = "soak";

    public static int Run(string[] args)
    {
        double hours = AppRunCommand.Option(args, "--hours", 24);
        double eventSeconds = AppRunCommand.Option(args, "--event-seconds", 5);
        double sampleSeconds = AppRunCommand.Option(args, "--sample-seconds", 60);
        int records = (int)AppRunCommand.Option(args, "--records", 10_000);
        var data = Directory.CreateTempSubdirectory("umbravox-soak-").FullName;
        Console.WriteLine(Invariant($"soak: {hours:0.##} h of app time, a debug ghost event every {eventSeconds:0.#} s, {records} records to start with, data in {data}; load average {AppRunCommand.LoadAverage()}"));

        HistoryPrefill.Write(data, records);
        var script = Path.Combine(data, "soak-script.txt");
        File.WriteAllText(script, SoakScript.Build(hours, eventSeconds));
        var samplesFile = Path.Combine(data, "samples.csv");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        int code;
        List<string> output;
        using (var server = new StaticFileServer(Path.Combine(AppContext.BaseDirectory, "promo"), 0))
        {
            string seconds = (hours * 3600).ToString(CultureInfo.InvariantCulture);
            string[] app = ["--headless", "--dev", "--seconds", seconds, "--seed", "1", "--data-dir", data, "--script", script, "--set", "PromoServer=" + server.BaseUrl];

            // English, so the script finds the dialog's "Yes".
            var english = new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" };
            (code, output) = ChildProcess.RunSelf(AppRunChild.Arguments(0, 0, samplesFile, sampleSeconds, app), Path.Combine(data, "stderr.txt"), english);
        }

        Console.WriteLine(Invariant($"wall time {clock.Elapsed.TotalMinutes:0.0} min"));
        var failures = new List<string>();
        if (code != 0) failures.Add($"the app ended with exit code {code} (a script step failed: see {data}/stderr.txt)");

        var samples = File.Exists(samplesFile) ? File.ReadLines(samplesFile).Skip(1).Select(MemorySample.Parse).ToList() : [];
        failures.AddRange(MemoryPlateau.Check(samples, Console.Out));

        var errors = LogCheck.ErrorLines(data);
        Console.WriteLine(errors.Count == 0 ? "log: no error line" : $"log: {errors.Count} error lines, the first: {errors[0]}");
        if (errors.Count > 0) failures.Add("the log holds error lines");

        var last = output.LastOrDefault(l => l.StartsWith("history records at the end: ", StringComparison.Ordinal));
        if (last == null) failures.Add("the run did not say how many records it ended with");
        else
        {
            int expected = int.Parse(last["history records at the end: ".Length..], CultureInfo.InvariantCulture);
            var problems = HistoryCheck.Problems(data, expected);
            Console.WriteLine(problems.Count == 0 ? $"history file: {expected} records read back whole" : "history file: " + string.Join("; ", problems));
            failures.AddRange(problems);
        }

        Console.WriteLine(failures.Count == 0 ? "SOAK PASSED" : "SOAK FAILED: " + string.Join("; ", failures));
        if (failures.Count == 0 && Array.IndexOf(args, "--keep") < 0) Directory.Delete(data, recursive: true);
        else Console.WriteLine($"kept {data} for a look");
        return failures.Count == 0 ? 0 : 1;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
