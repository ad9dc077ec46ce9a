using System.Diagnostics;
using Umbravox.Platform.Audio;
using Umbravox.Sessions;
using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Sessions;

/// <summary>The real app killed with SIGKILL in the middle of a session, then started again on its data folder.</summary>
public sealed class SessionKillTests : IDisposable
{
    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ASessionCutOffByAKillIsClosedAtTheNextStartWithEverythingUpToItsLastSecond()
    {
        var data = Path.Combine(fixture.Work, "data");
        var script = Path.Combine(fixture.Work, "record.txt");
        File.WriteAllLines(script, ["key R", "type Attic", "key Return", "tap @DebugPanel.OnButtonShowPanel", "wait 1", "tap @GhostController.DebugStartEvent", "key 2", "wait 60"]);
        string[] run = ["--headless", "--realtime", "--dev", "--seed", "4", "--data-dir", data, "--mic", fixture.ToneFile(seconds: 30), "--script", script];

        var clock = Stopwatch.StartNew();
        TimeSpan started;
        using (var app = AppProcess.Start(run))
        {
            app.WaitForLines("Sessions: recording");
            started = clock.Elapsed;

            // While the app holds the folder, the list shows the session as being recorded and closes nothing.
            using (var list = AppProcess.Start(["sessions", "list", "--data-dir", data]))
            {
                Assert.Equal(0, list.WaitForExit());
                Assert.EndsWith("\tAttic (recording)", Assert.Single(list.Output), StringComparison.Ordinal);
            }

            var rest = TimeSpan.FromSeconds(3.6) - (clock.Elapsed - started);
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            app.Signal(AppProcess.SigKill);
            app.WaitForExit();
            clock.Stop();
            Assert.True(clock.Elapsed - started > TimeSpan.FromSeconds(3));
        }

        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(data, "sessions")));
        var id = Path.GetFileName(folder);
        using (var cut = SessionReader.Open(folder))
        {
            Assert.False(cut.Ended);
        }

        using (var next = AppProcess.Start(["--headless", "--data-dir", data, "--frames", "30"]))
        {
            Assert.Equal(0, next.WaitForExit());
            Assert.Contains(next.Lines, l => l.Contains($"Sessions: {id} was cut off; closed after", StringComparison.Ordinal));
        }

        using var session = SessionReader.Open(folder);
        Assert.True(session.Ended);
        Assert.True(session.Interrupted);
        Assert.Equal("Attic", session.Name);

        // At least the seconds before the last commit are there, in tracks whose headers match their data.
        // The log line is read some time after the recording began (much later on a loaded machine), so
        // the run's whole life bounds the duration from above.
        Assert.InRange(session.Duration, 2, clock.Elapsed.TotalSeconds + 0.2);
        foreach (var track in new[] { session.MicTrack, session.AppTrack })
        {
            long samples = WavTrackWriter.CountSamples(track);
            Assert.Equal(WavTrackWriter.HeaderSize + samples * 2, new FileInfo(track).Length);
            Assert.InRange(samples / (double)AudioMixer.SampleRate, 2, session.Duration + 0.01);
        }

        var mic = SessionFixture.Track(session.MicTrack);
        Assert.InRange(SessionFixture.Rms(mic, SessionFixture.ToneStart + 0.1, 1.9), 0.3, 0.4);
        Assert.Single(session.Events());
        Assert.Equal(MarkerTag.Noise, Assert.Single(session.Markers()).Tag);
        Assert.InRange(session.LastDataTime(), 1.5, session.Duration);
    }
}
