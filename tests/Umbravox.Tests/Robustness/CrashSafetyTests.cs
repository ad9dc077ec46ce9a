using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// The real app process, killed with SIGKILL at random moments while ghost events and custom words
/// are saved as fast as the debug controls allow, then started again on the same data folder.
/// </summary>
public sealed partial class CrashSafetyTests : IDisposable
{
    private const int Rounds = 8;
    private const int Blocks = 8;
    private const int EventsPerBlock = 15;
    private const int WordsPerBlock = 2;

    // Only a guard against a hung process; no assertion depends on how long anything takes.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    private readonly TempFolder work = new();

    public void Dispose() => work.Dispose();

    [Fact]
    public void EveryRestartFindsTheLastCompletedSavesWholeAndNothingElse()
    {
        var random = new Random(20261031);
        var data = work.File("data");
        var history = new List<(string, DateTime, float)>();
        var custom = new List<string>();
        int timesOpened = 0;
        var appLines = new List<string>();

        for (int round = 0; round < Rounds; round++)
        {
            var typed = Typed(round);
            var script = work.File($"round{round}.txt");
            File.WriteAllLines(script, Script(typed));

            // Every fourth run dies early, most likely inside its start-up; the others while saving.
            bool early = round % 4 == 0;
            var delay = TimeSpan.FromMilliseconds(early ? random.Next(50, 600) : random.Next(0, 1500));
            var lines = RunAndKill(data, random.Next(1, 100_000), script, early, delay, out bool exited);
            appLines.AddRange(lines);
            var state = SavedState.Read(data);

            // The custom words: what the app started with, then the words typed in this run, up to one
            // whose save began before the kill, and at least up to the last whose save was seen to end.
            int loaded = Math.Max(custom.Count, 1);
            var (started, completed) = CustomWordSaves(lines);
            int saved = Math.Max(state.CustomWords.Count, loaded);
            Assert.InRange(saved, Math.Max(completed, loaded), Math.Max(started, loaded));
            if (state.CustomWords.Count > 0)
            {
                var before = custom.Count == 0 ? [""] : custom;
                Assert.Equal([.. before, .. typed.Take(saved - loaded)], state.CustomWords);
            }
            else Assert.Empty(custom);

            // The history: every record of earlier runs, unchanged and in order, then this run's. A custom
            // word's save comes after the ghost events of its block in the script, so their saves had ended.
            Assert.True(state.History.Count >= history.Count, $"round {round}: {state.History.Count} records after {history.Count}");
            Assert.Equal(history, state.History.Take(history.Count));
            int blocksDone = started > loaded ? (started - loaded - 1) / WordsPerBlock + 1 : 0;
            Assert.True(state.History.Count >= history.Count + blocksDone * EventsPerBlock,
                $"round {round}: {state.History.Count} records, but {blocksDone} blocks of events had been saved after {history.Count}");

            // The session count was flushed at start-up, unless the kill came first.
            int opened = state.Preferences.GetInt(Umbravox.Shell.SessionTracker.KeyTimesOpened, 0);
            if (started > loaded || exited) Assert.Equal(timesOpened + 1, opened);
            else Assert.InRange(opened, timesOpened, timesOpened + 1);

            history = state.History;
            custom = state.CustomWords;
            timesOpened = opened;
        }

        // A last, whole run loads every record that the kills left.
        var check = work.File("check.txt");
        File.WriteAllLines(check, ["tap @Panels.OnButtonOpenWordHistory", "wait 0.5", $"expect-text {history.Count.ToString(CultureInfo.InvariantCulture)}"]);
        appLines.AddRange(RunAndKill(data, 1, check, early: false, delay: Guard, out bool ended));
        Assert.True(ended, "the check run did not end");
        Assert.DoesNotContain(appLines, l => l.Contains("could not be read", StringComparison.Ordinal) || l.Contains("is damaged", StringComparison.Ordinal));
        Assert.True(history.Count > 0 && custom.Count > 1, $"the runs saved {history.Count} records and {custom.Count} custom entries");
    }

    /// <summary>Words this run types, unique over all runs and unchanged by upper-casing in any language.</summary>
    private static List<string> Typed(int round) =>
        [.. Enumerable.Range(0, Blocks * WordsPerBlock).Select(i => $"R{round}B{i / WordsPerBlock}W{(char)('A' + i % WordsPerBlock)}")];

    private static IEnumerable<string> Script(List<string> typed)
    {
        yield return "tap @DebugPanel.OnButtonShowPanel";
        for (int b = 0; b < Blocks; b++)
        {
            for (int e = 0; e < EventsPerBlock; e++)
            {
                yield return "tap @GhostController.DebugStartEvent";
                yield return "frames 1";
            }
            yield return "tap @DebugPanel.OnButtonShowPanel";
            yield return "tap @GhostController.OnButtonOpenSettings";
            yield return "tap @ButtonGeiger.SwitchOnOff";
            yield return "tap @Panels.OnButtonOpenWordEditor";
            yield return "tap /Root/Screens/CustomWordsScreen/EntryRow/editor_placeholder";
            for (int w = 0; w < WordsPerBlock; w++)
            {
                yield return "type " + typed[b * WordsPerBlock + w];
                yield return "key Return";
            }
            yield return "tap @Panels.OnButtonCloseWordEditor";
            yield return "tap @GhostController.OnButtonCloseSettings";
            yield return "tap @DebugPanel.OnButtonShowPanel";
        }
    }

    /// <summary>
    /// The entry counts of the custom-word saves the app began, and of those it was seen to finish: the
    /// dictionary count is logged only after the save's sync has returned.
    /// </summary>
    private static (int Started, int Completed) CustomWordSaves(List<string> lines)
    {
        int started = 0, completed = 0, pending = 0;
        foreach (var line in lines)
        {
            var saving = SavingLine().Match(line);
            if (saving.Success)
            {
                pending = int.Parse(saving.Groups[1].Value, CultureInfo.InvariantCulture);
                started = Math.Max(started, pending);
            }
            else if (line.Contains(" INFO Dictionary Count: ", StringComparison.Ordinal) && pending > 0)
            {
                completed = Math.Max(completed, pending);
                pending = 0;
            }
        }
        return (started, completed);
    }

    /// <summary>
    /// Runs the app on the script and kills it after the delay, counted from its start (early) or from
    /// the script's first tap; returns the lines it wrote to stderr before it died.
    /// </summary>
    private static List<string> RunAndKill(string data, int seed, string script, bool early, TimeSpan delay, out bool exited)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Umbravox.dll"), "--headless", "--dev", "--data-dir", data,
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script,
                 })
            start.ArgumentList.Add(arg);

        var lines = new ConcurrentQueue<string>();
        using var startedUp = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            // The first button sound of the script: start-up is over and the taps have begun.
            if (e.Data.Contains(" INFO Playing ui_button ", StringComparison.Ordinal)) startedUp.Set();
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            var deadline = DateTime.UtcNow + Guard;
            while (!early && !startedUp.Wait(50) && !process.HasExited)
                Assert.True(DateTime.UtcNow < deadline, "the app did not start up");
            exited = process.WaitForExit(delay);
            if (!exited) process.Kill();
            Assert.True(process.WaitForExit(Guard), "the app did not die");
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
        if (exited) Assert.True(process.ExitCode == 0, $"the app ended with {process.ExitCode}: {string.Join('\n', lines.TakeLast(20))}");
        return [.. lines];
    }

    [GeneratedRegex(@" INFO Saving Custom Words: (\d+)$")]
    private static partial Regex SavingLine();
}
