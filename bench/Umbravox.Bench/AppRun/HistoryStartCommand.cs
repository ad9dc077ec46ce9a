using System.Globalization;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// "history-start": the native build started on histories of several sizes with its history screen
/// opened in the first frame, timed to the moment it lists the newest records and to the moment it
/// has them all, against the first frame (medians); the native program is published from the source tree first.
/// </summary>
public static class HistoryStartCommand
{
    public const string Command = "history-start";

    public static int Run(string[] args)
    {
        int runs = (int)AppRunCommand.Option(args, "--runs", 7);
        int i = Array.IndexOf(args, "--records");
        var sizes = (i >= 0 && i + 1 < args.Length ? args[i + 1] : "1000,10000,100000,1000000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture));
        var work = Directory.CreateTempSubdirectory("umbravox-history-start-").FullName;
        try
        {
            var native = StartupTimer.PublishNative(Path.Combine(work, "native"), out var failure);
            if (native == null)
            {
                Console.WriteLine("the native build could not be published: " + failure);
                return 1;
            }
            Console.WriteLine($"history-start: {runs} runs each, load average {AppRunCommand.LoadAverage()}");
            foreach (var size in sizes)
            {
                var data = Path.Combine(work, "data" + size.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                HistoryPrefill.Write(data, size);
                var (firstFrame, hello) = StartupTimer.Measure(native, data, runs);
                double newest = StartupTimer.MeasureToHistory(native, data, runs, StartupTimer.NewestListed);
                double listed = StartupTimer.MeasureToHistory(native, data, runs);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{size,9} records: first frame {firstFrame:0} ms (hello world {hello:0} ms), history screen listing the newest {newest:0} ms, all of them {listed:0} ms"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
