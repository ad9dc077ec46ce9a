namespace Umbravox.Bench.AppRun;

/// <summary>
/// Start-up time as bench/startup.sh measures it: the app as shipped (the native build of
/// "dotnet publish") to its first presented frame (headless, one frame, then quit) against the
/// hello-world program on the runtime, run alternately; medians and their ratio.
/// </summary>
public static class StartupTimer
{
    /// <summary>Largest start-up time allowed, as a multiple of hello world's.</summary>
    public const double TargetRatio = 3;

    /// <summary>Median milliseconds of the native app at appPath started on dataFolder and of hello world, over runs each.</summary>
    public static (double App, double Hello) Measure(string appPath, string dataFolder, int runs)
    {
        string hello = Path.Combine(AppContext.BaseDirectory, "HelloWorld.dll");
        string[] appArgs = ["--headless", "--frames", "1", "--data-dir", dataFolder];
        var a = new List<double>();
        var h = new List<double>();

        // One of each first, so neither pays for a cold disk cache in the figures.
        ChildProcess.Time("dotnet", [hello]);
        ChildProcess.Time(appPath, appArgs);
        for (int i = 0; i < runs; i++)
        {
            h.Add(ChildProcess.Time("dotnet", [hello]));
            a.Add(ChildProcess.Time(appPath, appArgs));
        }

        return (Median(a), Median(h));
    }

    /// <summary>
    /// Median milliseconds of the native app at appPath, started on dataFolder with its history screen
    /// opened in its first frame and its frames paced to the wall clock, to the moment the history is
    /// usable: its records taken and listed (the app logs the take, and lists them in the same frame).
    /// </summary>
    public static double MeasureToHistory(string appPath, string dataFolder, int runs, string line = " records taken")
    {
        var script = Path.Combine(dataFolder, "..", Path.GetFileName(dataFolder) + "-open-history.txt");
        File.WriteAllLines(script, ["tap @Panels.OnButtonOpenWordHistory", "wait 120"]);
        string[] args = ["--headless", "--realtime", "--data-dir", dataFolder, "--script", script];
        var times = new List<double>();
        try
        {
            ChildProcess.TimeToLine(appPath, args, line);
            for (int i = 0; i < runs; i++) times.Add(ChildProcess.TimeToLine(appPath, args, line));
        }
        finally
        {
            File.Delete(script);
        }
        return Median(times);
    }

    /// <summary>The log line of the history screen first listing the newest records, from what was read apart or from the whole read.</summary>
    public const string NewestListed = " the history screen lists the newest records";

    /// <summary>
    /// Publishes the app from the source tree this bench was built in, into folder; the native
    /// program's path, or null with the publish output when it fails (no C toolchain, say).
    /// </summary>
    public static string? PublishNative(string folder, out string failure)
    {
        failure = "";
        var project = FindProject();
        if (project == null)
        {
            failure = "the source tree of src/Umbravox was not found above " + AppContext.BaseDirectory;
            return null;
        }

        var (code, output) = ChildProcess.Run("dotnet", ["publish", project, "-c", "Release", "-v", "q", "-nologo", "-o", folder]);
        string program = Path.Combine(folder, "Umbravox");
        if (code == 0 && File.Exists(program)) return program;
        failure = output.Trim();
        return null;
    }

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string project = Path.Combine(dir.FullName, "src", "Umbravox", "Umbravox.csproj");
            if (File.Exists(project)) return project;
        }

        return null;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
