using System.Diagnostics;

namespace Umbravox.Bench.AppRun;

/// <summary>Starts programs for the whole-app runs: this bench again, or another dotnet program, waiting for each to end.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Runs this bench program with args and environment overrides; its output is echoed and
    /// returned, its error stream goes to errorFile.
    /// </summary>
    public static (int Code, List<string> Output) RunSelf(IReadOnlyList<string> args, string errorFile, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = SelfStart(args);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app process did not start.");
        using var errors = new StreamWriter(errorFile);
        var output = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.WriteLine(e.Data);
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.Add(e.Data);
            Console.WriteLine(e.Data);
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>Runs program with args, its output kept aside; returns the milliseconds from start to exit.</summary>
    public static double Time(string program, IReadOnlyList<string> args)
    {
        var clock = Stopwatch.StartNew();
        var (code, _) = Run(program, args);
        double ms = clock.Elapsed.TotalMilliseconds;
        if (code != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} ended with exit code {code}.");
        return ms;
    }

    /// <summary>
    /// Starts program with args and returns the milliseconds from its start to its first output line
    /// (either stream) that contains text; then asks it to quit (SIGTERM) and waits for it.
    /// </summary>
    public static double TimeToLine(string program, IReadOnlyList<string> args, string text)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var seen = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        double ms = -1;
        void Watch(string? line)
        {
            if (line == null || seen.IsSet || !line.Contains(text, StringComparison.Ordinal)) return;
            ms = clock.Elapsed.TotalMilliseconds;
            seen.Set();
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        process.OutputDataReceived += (_, e) => Watch(e.Data);
        process.ErrorDataReceived += (_, e) => Watch(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool found = seen.Wait(TimeSpan.FromMinutes(2));
        if (!process.HasExited) Run("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        process.WaitForExit();
        if (!found) throw new InvalidOperationException($"{Path.GetFileName(program)} wrote no line with \"{text}\" within 2 minutes.");
        return ms;
    }

    /// <summary>Runs program with args and returns its exit code and its output and error text together.</summary>
    public static (int Code, string Output) Run(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    // Under "dotnet run" this process is the apphost; under "dotnet x.dll" it is dotnet and needs the dll again.
    private static ProcessStartInfo SelfStart(IReadOnlyList<string> args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
