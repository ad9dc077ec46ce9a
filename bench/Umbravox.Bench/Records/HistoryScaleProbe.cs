/*
 * Fills one template folder per size, then gives each child process its own copy, since a run adds
 * and deletes records and would change the data for the next. The children's "figure" lines are
 * collected by name and then by size, and their medians are printed as a Markdown table.
 * HistoryScaleRun writes those lines, so the format must change on both sides together.
 */
using System.Globalization;
using Umbravox.Bench.AppRun;

namespace Umbravox.Bench.Records;

/// <summary>
/// The word history's costs at several sizes, each measured in a fresh process on a real history file
/// (<see cref="HistoryScaleRun"/>): the app started, its history screen opened at once and used, and,
/// apart, a start with the screen opened at 1 s of app time. Prints the median of the runs per figure.
/// </summary>
public static class HistoryScaleProbe
{
    public const string Command = "history-scale";

    public static int Run(string[] args)
    {
        // Takes the argument after the name; a name that comes last, with no value behind it,
        // counts as absent and the default applies.
        string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var sizes = (Option("--records") ?? "1000,10000,100000,1000000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int runs = int.Parse(Option("--runs") ?? "3", CultureInfo.InvariantCulture);
        var table = new SortedDictionary<string, Dictionary<int, List<double>>>(StringComparer.Ordinal);
        foreach (var size in sizes)
        {
            var template = Directory.CreateTempSubdirectory("umbravox-history-scale-").FullName;
            HistoryPrefill.Write(template, size);
            for (int run = 0; run < runs; run++)
            {
                // The two opening times need separate processes because the child stops early,
                // with other figures, when the time is above 0.
                foreach (var openAt in new[] { 0.0, 1.0 })
                {
                    var folder = Directory.CreateTempSubdirectory("umbravox-history-scale-run-").FullName;
                    foreach (var file in Directory.GetFiles(template)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
                    // Lies beside the run's folder, not in it, so it has its own deletion below. A
                    // failed run throws before both deletions, which leaves the file named in the
                    // message to be read.
                    var errors = Path.Combine(folder, "..", Path.GetFileName(folder) + ".stderr");
                    var (code, output) = ChildProcess.RunSelf([HistoryScaleRun.Command, folder, Str(size), Str(openAt)], errors);
                    if (code != 0) throw new InvalidOperationException($"the run at {size} records ended with {code}; see {errors}");
                    foreach (var line in output)
                    {
                        // Names may hold ": " themselves, so the last one splits: "figure frame:
                        // longest, ms: 12.5" gives "frame: longest, ms" and 12.5. The 7 skips
                        // "figure ".
                        int colon = line.LastIndexOf(": ", StringComparison.Ordinal);
                        if (!line.StartsWith("figure ", StringComparison.Ordinal) || colon < 0) continue;
                        var name = line[7..colon];
                        var value = double.Parse(line[(colon + 2)..], CultureInfo.InvariantCulture);
                        if (!table.TryGetValue(name, out var bySize)) table[name] = bySize = [];
                        if (!bySize.TryGetValue(size, out var values)) bySize[size] = values = [];
                        values.Add(value);
                    }
                    Directory.Delete(folder, recursive: true);
                    File.Delete(errors);
                }
            }
            Directory.Delete(template, recursive: true);
        }

        Console.WriteLine();
        Console.WriteLine($"medians of {runs} run(s):");
        Console.WriteLine("| figure | " + string.Join(" | ", sizes.Select(s => s.ToString("N0", CultureInfo.InvariantCulture))) + " |");
        Console.WriteLine("|---|" + string.Concat(sizes.Select(_ => "---|")));
        foreach (var (name, bySize) in table)
        {
            var cells = sizes.Select(s => bySize.TryGetValue(s, out var v) ? Median(v).ToString("0.###", CultureInfo.InvariantCulture) : "-");
            Console.WriteLine($"| {name} | {string.Join(" | ", cells)} |");
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. Four values average those at 1 and 2, three take the
        // one at 1; a list is created only along with its first value, so it is not empty here.
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static string Str(double v) => v.ToString(CultureInfo.InvariantCulture);
}
