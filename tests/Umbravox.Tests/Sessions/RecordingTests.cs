/*
 * Records sessions through the app's own recorder and checks what can be read back from disk. Each
 * test begins a session, lets app time pass with Wait, ends it, waits until its files are closed
 * and only then opens it by its id. The microphone is a tone file, absent, or one that falls
 * silent after a second. The fixture is shared by the steps of a test and disposed after it.
 */
using Umbravox.Platform.Audio;
using Umbravox.Sessions;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Sessions;

/// <summary>A session recorded in the app's scene, stepped by hand, then read back from its folder.</summary>
public sealed class RecordingTests : IDisposable
{
    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ASessionKeepsEveryValueEventMarkerAndBothTracksAtTheirTimes()
    {
        using var app = fixture.App(SessionFixture.Microphone(fixture.ToneFile()), sounds: true);
        app.Root.Find<Umbravox.Instruments.ButtonSounds>()!.SoundOn();
        var recorder = SessionRecorder.Find()!;
        Assert.True(recorder.Begin(new SessionDetails("Cellar", "Old mill", "Ana, Ben")));
        app.Wait(1.5f);
        GhostController.Instance.GhostEvent();
        // Kept now, as the newest word of the history, to compare with the event read back from
        // the session.
        var word = app.History[^1].word;
        int tagged = recorder.AddMarker(MarkerTag.Question);
        app.Wait(0.5f);
        int labelled = recorder.AddMarker();
        // The spaces around the label are there to be trimmed; the marker is read back as "door
        // creaked".
        recorder.LabelMarker(labelled, "  door creaked  ");
        app.Wait(1f);
        recorder.End();
        SessionFixture.WaitClosed(app);

        using var session = fixture.Open(recorder.SessionId!);
        Assert.Equal("Cellar", session.Name);
        Assert.Equal("Old mill", session.Fact(SessionFacts.Place));
        Assert.Equal("Ana, Ben", session.Fact(SessionFacts.Present));
        Assert.Equal("en", session.Fact(SessionFacts.Language));
        Assert.Equal("0", session.Fact(SessionFacts.Interrupted));
        Assert.Equal("file tone-44100-2.wav", session.Fact(SessionFacts.Mic));
        Assert.Equal("0.35", session.Fact(SessionFacts.TuningPrefix + "event_threshold"));
        Assert.True(session.Ended);
        // The waits add up to 1.5 + 0.5 + 1 = 3 seconds; the range allows for frame rounding.
        Assert.InRange(session.Duration, 2.95, 3.05);

        // The walk steps four times a second, the detector five; the axis once a second, as x, y and z.
        Assert.InRange(session.Samples(SessionSchema.Strength).Count, 10, 13);
        // Five a second over three seconds makes 15, give or take one at the ends.
        Assert.InRange(session.Samples(SessionSchema.Detector).Count, 14, 16);
        var axis = session.Samples(SessionSchema.Axis);
        // A reading at the very start and one after each full second give four times in a session
        // of three seconds.
        Assert.Equal([0, 1, 2, 3], axis.Select(s => Math.Round(s.T, 1)).Distinct());
        // One reading is stored as three samples that differ by label, so chunks of three must
        // line up with x, y, z.
        Assert.All(axis.Chunk(3), second => Assert.Equal(["x", "y", "z"], second.Select(s => s.Label)));
        Assert.All(session.Samples(SessionSchema.Strength, 1, 2), s => Assert.InRange(s.T, 1, 2));

        var e = Assert.Single(session.Events());
        Assert.Equal(word, e.Word);
        // The event was raised after the first wait of 1.5 s, and the second marker below another
        // 0.5 s later, near 2.
        Assert.InRange(e.T, 1.49, 1.52);
        Assert.StartsWith("voice_", e.Clip);
        Assert.InRange(e.Pitch, 0.7, 1.3);
        Assert.Equal([(tagged, MarkerTag.Question, (string?)null), (labelled, (MarkerTag?)null, "door creaked")], session.Markers().Select(m => (m.Id, m.Tag, m.Label)));
        Assert.InRange(session.Markers()[1].T, 1.99, 2.02);

        // Both tracks are as long as the session; the microphone's tone begins where it does in the file.
        var mic = SessionFixture.Track(session.MicTrack);
        Assert.InRange(mic.Length / (double)AudioMixer.SampleRate, 2.98, 3.02);
        // The checks stop 0.01 s short of the tone's start and resume 0.01 s after it, so the edge
        // itself belongs to neither.
        Assert.True(SessionFixture.Rms(mic, 0, SessionFixture.ToneStart - 0.01) < 1e-4);
        Assert.InRange(SessionFixture.Rms(mic, SessionFixture.ToneStart + 0.01, 2.9), 0.34, 0.37);
        var mix = SessionFixture.Track(session.AppTrack);
        Assert.InRange(mix.Length / (double)AudioMixer.SampleRate, 2.98, 3.02);
        // The window opens just after the event at 1.5 s, when its voice should be sounding.
        Assert.True(SessionFixture.Rms(mix, 1.55, 2.2) > 0.01, "the ghost voice is in the app's track");
    }

    [Fact]
    public void WithoutAMicrophoneEverythingElseIsRecordedAndTheUserIsToldOnce()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        recorder.Begin(new SessionDetails());
        // The notice is already set when Begin returns, before any frame has run.
        Assert.Equal(SessionNotice.NoMicrophone, recorder.Notice);
        app.Wait(2f);
        recorder.End();
        SessionFixture.WaitClosed(app);

        using var session = fixture.Open(recorder.SessionId!);
        Assert.Equal(SessionFacts.NoMic, session.Fact(SessionFacts.Mic));
        Assert.NotEmpty(session.Samples(SessionSchema.Strength));
        var mic = SessionFixture.Track(session.MicTrack);
        // The track is still written at full length, so it stays aligned with the session, and
        // holds exact zeros.
        Assert.InRange(mic.Length / (double)AudioMixer.SampleRate, 1.98, 2.02);
        Assert.All(mic, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AMicrophoneThatStopsLeavesItsTrackGoingOnInSilenceAndTheUserIsTold()
    {
        using var app = fixture.App(new FadingMicrophone());
        var recorder = SessionRecorder.Find()!;
        recorder.Begin(new SessionDetails());
        // Three seconds outlast the single second of tone that the device delivers.
        app.Wait(3f);
        Assert.Contains(app.Log.Lines, l => l.Message.Contains("the microphone fading stopped delivering sound", StringComparison.Ordinal));
        Assert.Equal(Umbravox.Localisation.Texts.Get("session_notice_mic_lost"), app.Root.Find<SessionControls>()!.bubbleText!.PlainText);
        recorder.End();
        SessionFixture.WaitClosed(app);

        using var session = fixture.Open(recorder.SessionId!);
        var mic = SessionFixture.Track(session.MicTrack);
        Assert.InRange(mic.Length / (double)AudioMixer.SampleRate, 2.98, 3.02);
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2 = 0.354. The window keeps clear of both
        // ends of the tone.
        Assert.InRange(SessionFixture.Rms(mic, 0.05, 0.95), 0.34, 0.37);
        Assert.True(SessionFixture.Rms(mic, 1.3, 2.9) < 1e-4);
    }
}
