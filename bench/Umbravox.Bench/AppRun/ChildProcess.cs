using System.Diagnostics;

namespace Umbravox.Bench.AppRun;

/// <summary>Starts programs for the whole-app runs: this bench again, or another dotnet program, waiting for each to end.</summary>
public static class ChildProcess
{
    /// <summary>Runs this bench program with args; its output goes to ours, its error stream to errorFile. Returns the exit code.</summary>
    public static int RunSelf(IReadOnlyList<string> args, string errorFile)
    {
        var start = SelfStart(args);
        start.RedirectStandardError = true;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app process did not start.");
        using var errors = new StreamWriter(errorFile);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.WriteLine(e.Data);
        };
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Runs "dotnet dll args" with its output thrown away; returns the milliseconds from start to exit.</summary>
    public static double TimeDotnet(string dll, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} ended with exit code {process.ExitCode}.");
        return ms;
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
