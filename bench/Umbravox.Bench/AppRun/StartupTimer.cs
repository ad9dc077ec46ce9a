namespace Umbravox.Bench.AppRun;

/// <summary>
/// Start-up time as bench/startup.sh measures it: the app to its first presented frame (headless, one
/// frame, then quit) against the hello-world program, run alternately; medians and their ratio.
/// </summary>
public static class StartupTimer
{
    /// <summary>Largest start-up time allowed, as a multiple of hello world's.</summary>
    public const double TargetRatio = 3;

    /// <summary>Median milliseconds of the app started on dataFolder and of hello world, over runs each.</summary>
    public static (double App, double Hello) Measure(string dataFolder, int runs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Umbravox.dll");
        string hello = Path.Combine(AppContext.BaseDirectory, "HelloWorld.dll");
        var a = new List<double>();
        var h = new List<double>();

        // One of each first, so neither pays for a cold disk cache in the figures.
        ChildProcess.TimeDotnet(hello, []);
        ChildProcess.TimeDotnet(app, ["--headless", "--frames", "1", "--data-dir", dataFolder]);
        for (int i = 0; i < runs; i++)
        {
            h.Add(ChildProcess.TimeDotnet(hello, []));
            a.Add(ChildProcess.TimeDotnet(app, ["--headless", "--frames", "1", "--data-dir", dataFolder]));
        }

        return (Median(a), Median(h));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
