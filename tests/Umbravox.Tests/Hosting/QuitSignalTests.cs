using Umbravox.Shell;
using Umbravox.Tests.Robustness;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Hosting;

/// <summary>The quit signals, sent to the real app while it saves a ghost event every few frames.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private const string Tap = " INFO Playing ui_button ";
    private const int Events = 300;

    private readonly TempFolder work = new();

    public void Dispose() => work.Dispose();

    [UnixTheory]
    [InlineData(AppProcess.SigTerm, "SIGTERM")]
    [InlineData(AppProcess.SigInt, "SIGINT")]
    [InlineData(AppProcess.SigHup, "SIGHUP")]
    public void ASignalQuitsAsClosingTheWindowDoesAndKeepsEveryEventSaved(int signal, string name)
    {
        var data = work.File("data");
        var script = work.File("events.txt");
        File.WriteAllLines(script, [
            "tap @DebugPanel.OnButtonShowPanel",
            .. Enumerable.Range(0, Events).SelectMany(_ => new[] { "tap @GhostController.DebugStartEvent", "frames 1" }),
            "wait 300",
        ]);
        using var app = AppProcess.Start(["--headless", "--realtime", "--dev", "--seconds", "300", "--data-dir", data, "--script", script]);
        app.WaitForLines(Tap, 11);
        app.Signal(signal);

        Assert.True(app.WaitForExit() == 0, app.Tail());
        Assert.Contains(app.Lines, l => l.EndsWith($" INFO {name} received: quitting", StringComparison.Ordinal));

        // Closed rather than killed: every file checkpointed to stand alone.
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith("-wal", StringComparison.Ordinal) || f.EndsWith("-shm", StringComparison.Ordinal));

        // Whole, readable files; each event was saved in the frame it ran in, the last one's included.
        var saved = SavedState.Read(data);
        int events = app.Lines.Count(l => l.Contains(Tap, StringComparison.Ordinal)) - 1;
        Assert.True(events >= 10, app.Tail());
        Assert.Equal(events, saved.History.Count);
        Assert.Equal(1, saved.Preferences.GetInt(SessionTracker.KeyTimesOpened, 0));
    }
}
