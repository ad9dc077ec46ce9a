using Umbravox.Platform.Audio;
using Umbravox.Sessions;
using Umbravox.Tests.Robustness;

namespace Umbravox.Tests.Sessions;

/// <summary>A session recorded onto a small tmpfs until the disk is full.</summary>
public sealed class SessionFullDiskTests : IDisposable
{
    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [TmpfsFact]
    public void AFullDiskStopsTheSessionCleanlyKeepsWhatWasWrittenAndTellsTheUser()
    {
        using var disk = Tmpfs.Mount(2048);
        var sessions = disk.File("sessions");

        // Room the test gives back at the end, as a user would by deleting something else.
        File.WriteAllBytes(disk.File("ballast"), new byte[256 * 1024]);
        using (var app = new TestApp(sessionsFolder: sessions, microphone: SessionFixture.Microphone(fixture.ToneFile(seconds: 60)), firstFrame: true))
        {
            var recorder = SessionRecorder.Find()!;
            recorder.Begin(new SessionDetails("Crypt"));

            // Two tracks of 96 kB a second fill 2 MiB in about ten seconds; frames paced a little, so the writer keeps up.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (recorder.IsRecording)
            {
                Assert.True(DateTime.UtcNow < deadline, "the disk never filled");
                app.Step();
                Thread.Sleep(2);
            }

            var controls = app.Root.Find<SessionControls>()!;
            Assert.True(controls.bubble!.IsOpen);
            Assert.Equal(Umbravox.Localisation.Texts.Get("session_notice_disk_full"), controls.bubbleText!.PlainText);
            Assert.Contains(app.Log.Lines, l => l.Message.Contains("failed, the recording stops", StringComparison.Ordinal));
            SessionFixture.WaitClosed(app);
        }

        // What reached the disk is whole: tracks whose headers match their data, and the rows committed.
        var folder = Assert.Single(Directory.GetDirectories(sessions));
        foreach (var track in new[] { SessionFiles.MicTrack, SessionFiles.AppTrack })
        {
            var path = Path.Combine(folder, track);
            long samples = WavTrackWriter.CountSamples(path);
            Assert.True(samples > 4 * AudioMixer.SampleRate, $"{track} holds {samples} samples");
            Assert.Equal(WavTrackWriter.HeaderSize + samples * 2, new FileInfo(path).Length);
        }

        var mic = SessionFixture.Track(Path.Combine(folder, SessionFiles.MicTrack));
        Assert.InRange(SessionFixture.Rms(mic, SessionFixture.ToneStart + 0.1, 4), 0.34, 0.37);

        // While the disk is still full the session lists; with room again the next start closes it, its tracks as they were.
        var catalog = new SessionCatalog(sessions, new Umbravox.Platform.Logging.MemoryLog());
        Assert.Single(catalog.List());
        long micSamples = WavTrackWriter.CountSamples(Path.Combine(folder, SessionFiles.MicTrack));
        File.Delete(disk.File("ballast"));
        catalog = new SessionCatalog(sessions, new Umbravox.Platform.Logging.MemoryLog());
        catalog.RecoverAll();
        var summary = Assert.Single(catalog.List());
        Assert.Equal("Crypt", summary.Name);
        using var session = catalog.Open(summary.Id);
        Assert.True(session.Ended);
        Assert.NotEmpty(session.Samples(SessionSchema.Strength));
        Assert.Equal(micSamples, WavTrackWriter.CountSamples(session.MicTrack));
        Assert.InRange(session.Duration, micSamples / (double)AudioMixer.SampleRate - 0.01, 60);
    }
}
