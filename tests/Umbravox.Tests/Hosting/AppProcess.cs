using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Umbravox.Tests.Hosting;

/// <summary>
/// The built app as a real process, with its stderr gathered line by line; signals go to it by
/// number, and disposing kills it if it still runs. Waits are only guards against a hung process.
/// </summary>
internal sealed partial class AppProcess : IDisposable
{
    public const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<string> output = new();
    private readonly SemaphoreSlim lineArrived = new(0);

    private AppProcess(Process process) => this.process = process;

    public static int SigStop => OperatingSystem.IsMacOS() ? 17 : 19;

    public static int SigCont => OperatingSystem.IsMacOS() ? 19 : 18;

    /// <summary>Every stderr line so far.</summary>
    public string[] Lines => [.. lines];

    public string Stderr => string.Join('\n', lines);

    /// <summary>Every stdout line so far; complete once the process has been waited for.</summary>
    public string[] Output => [.. output];

    /// <summary>Starts Umbravox.dll beside the tests with the arguments, speaking the language of the locale (LANG) given.</summary>
    public static AppProcess Start(IEnumerable<string> args, string locale = "en_US.UTF-8", IReadOnlyDictionary<string, string>? environment = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] app = [Path.Combine(AppContext.BaseDirectory, "Umbravox.dll"), .. args];

        // A signal ignored by whoever started the tests (SIGINT for a background job, SIGHUP under
        // nohup) would stay ignored in the app too; env puts them back to their defaults first.
        var start = QuitSignalsIgnoredHere()
            ? new ProcessStartInfo("env") { ArgumentList = { "--default-signal=HUP,INT,TERM", dotnet } }
            : new ProcessStartInfo(dotnet);
        foreach (var arg in app) start.ArgumentList.Add(arg);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.WorkingDirectory = AppContext.BaseDirectory;
        start.Environment["LANG"] = locale;
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;

        var process = new Process { StartInfo = start };
        var running = new AppProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            running.lines.Enqueue(e.Data);
            running.lineArrived.Release();
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) running.output.Enqueue(e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return running;
    }

    /// <summary>Waits until count stderr lines contain text; fails if the process ends first.</summary>
    public void WaitForLines(string text, int count = 1)
    {
        var deadline = DateTime.UtcNow + Guard;
        int Matching() => lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        while (Matching() < count)
        {
            if (process.HasExited)
            {
                // The rest of stderr may still be on its way.
                process.WaitForExit();
                Assert.True(Matching() >= count, $"the app ended ({process.ExitCode}) before {count} lines with \"{text}\": {Tail()}");
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, $"no {count} lines with \"{text}\": {Tail()}");
            lineArrived.Wait(100);
        }
    }

    /// <summary>Waits for the process to end and its stderr to be read whole; the exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(Guard), $"the app did not end: {Tail()}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) Assert.Fail($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(Guard);
            }
        }
        finally
        {
            process.Dispose();
            lineArrived.Dispose();
        }
    }

    /// <summary>The exit code, if any, and the last lines of stderr, for a failure's message.</summary>
    public string Tail() => (process.HasExited ? $"exit {process.ExitCode}\n" : "running\n") + string.Join('\n', lines.TakeLast(20));

    // Ignored signals are inherited through exec; Linux shows them in /proc as a hex mask.
    private static bool QuitSignalsIgnoredHere()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return false;
        ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new[] { SigHup, SigInt, SigTerm }.Any(s => (mask & (1UL << (s - 1))) != 0);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
