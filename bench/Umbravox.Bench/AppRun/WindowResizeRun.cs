using System.Diagnostics;
using System.Globalization;
using Umbravox.Platform.Hosting;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// "window-resize": the app in a real window on the X server that DISPLAY names (bench/window.sh starts
/// one), resized without a pause by xdotool for some seconds after a warm-up, as a drag of its corner
/// would; prints the scene steps' times (update, layout, drawing into the new size, present) and the
/// time between frames while it is resized, and the design widths the frames were laid out at.
/// </summary>
public static class WindowResizeRun
{
    public const string Command = "window-resize";

    public static int Run(string[] args)
    {
        double warmUp = AppRunCommand.Option(args, "--warm-up", 8);
        double seconds = AppRunCommand.Option(args, "--seconds", 5);
        var data = Directory.CreateTempSubdirectory("umbravox-resize-").FullName;
        var frames = new List<(double At, double StepMs, float DesignWidth)>(capacity: 10_000);
        var clock = Stopwatch.StartNew();
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        AppHost.FrameStepped = (scene, ticks) => frames.Add((clock.Elapsed.TotalSeconds, ticks * msPerTick, scene.Services.ScreenWidth));
        var resizes = Task.Run(() => Resize(warmUp, seconds, clock));
        int code;
        try
        {
            code = Umbravox.Program.Main(["--seconds", Str(warmUp + seconds + 2), "--data-dir", data]);
        }
        finally
        {
            AppHost.FrameStepped = null;
            Directory.Delete(data, recursive: true);
        }

        var (from, to, count) = resizes.Result;
        var during = frames.Where(f => f.At >= from && f.At <= to).ToList();
        if (during.Count < 2)
        {
            Console.WriteLine($"no frames while the window was resized ({count} resizes); app exit code {code}");
            return 1;
        }

        var steps = during.Select(f => f.StepMs).Order().ToList();
        var gaps = during.Zip(during.Skip(1), (a, b) => (b.At - a.At) * 1000).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-resize: {count} resizes in {to - from:0.0} s, {during.Count} frames at {during.Select(f => MathF.Round(f.DesignWidth)).Distinct().Count()} design widths, load average {AppRunCommand.LoadAverage()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  scene step: median {At(steps, 0.5):0.00} ms, p99 {At(steps, 0.99):0.00} ms, max {steps[^1]:0.00} ms; over 16 ms: {steps.Count(s => s > 16)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  between frames: median {At(gaps, 0.5):0.00} ms, p99 {At(gaps, 0.99):0.00} ms, max {gaps[^1]:0.00} ms; over 20 ms: {gaps.Count(g => g > 20)}"));
        using (var self = Process.GetCurrentProcess()) Console.WriteLine($"  peak working set {self.PeakWorkingSet64 / 1048576.0:0.0} MB; app exit code {code}");
        return code;
    }

    /// <summary>Drags the window's size back and forth between a portrait, a 5:4 and a wide shape; returns when it did so and how often.</summary>
    private static (double From, double To, int Count) Resize(double warmUp, double seconds, Stopwatch clock)
    {
        string? window = null;
        while (window == null && clock.Elapsed.TotalSeconds < warmUp)
        {
            window = Xdotool("search", "--name", "^Umbravox$").FirstOrDefault();
            if (window == null) Thread.Sleep(200);
        }

        if (window == null) return (0, 0, 0);
        while (clock.Elapsed.TotalSeconds < warmUp) Thread.Sleep(50);
        double from = clock.Elapsed.TotalSeconds;
        int count = 0;
        while (clock.Elapsed.TotalSeconds < from + seconds)
        {
            // One step of 12 px a resize, like a corner dragged across 540x960 to 1900x1000 and back.
            int phase = count % 228;
            int t = phase < 114 ? phase : 228 - phase;
            int width = 540 + t * 12, height = 960 + t * 40 / 114;
            Xdotool("windowsize", window, Str(width), Str(height));
            count++;
        }

        return (from, clock.Elapsed.TotalSeconds, count);
    }

    private static List<string> Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        process.WaitForExit();
        return lines;
    }

    private static double At(List<double> sorted, double quantile) => sorted[(int)Math.Min(sorted.Count - 1, Math.Round(quantile * (sorted.Count - 1)))];

    private static string Str(double v) => v.ToString(CultureInfo.InvariantCulture);
}
