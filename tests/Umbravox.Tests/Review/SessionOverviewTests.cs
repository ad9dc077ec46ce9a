/*
 * Checks the two places where a review meets files that may be stale or broken: the saved overview
 * of a session's tracks, and the opening of a track itself. TryLoad only reads, and gives null
 * unless the saved file is whole and matches the tracks passed in; LoadOrBuild makes and saves it
 * when needed. Each test works on real files in its own temporary folder.
 */
using Umbravox.Platform.Audio;
using Umbravox.Review;

namespace Umbravox.Tests.Review;

public class SessionOverviewTests
{
    [Fact]
    public void TheOverviewIsKeptBesideTheTracksAndMadeAgainWhenTheyChangeOrItIsDamaged()
    {
        using var fixture = new SessionFolderBuilder();
        var id = fixture.Write("20261031-230000", DateTime.UtcNow, 6, mic: SessionFolderBuilder.Sine(6, 440), app: SessionFolderBuilder.Noise(3));
        var folder = Path.Combine(fixture.SessionsFolder, id);
        var micBytes = File.ReadAllBytes(Path.Combine(folder, "mic.wav"));

        using (var mic = PcmTrack.Open(Path.Combine(folder, "mic.wav"), out _))
        using (var app = PcmTrack.Open(Path.Combine(folder, "app.wav"), out _))
        {
            // Nothing is saved yet; the LoadOrBuild that follows writes the file which the next
            // TryLoad reads.
            Assert.Null(SessionOverview.TryLoad(folder, mic, app));
            var built = SessionOverview.LoadOrBuild(folder, mic, app);
            var cached = SessionOverview.TryLoad(folder, mic, app);
            Assert.NotNull(cached);
            Assert.Equal(built.Mic!.Levels.Select(l => l.ToArray()), cached.Mic!.Levels.Select(l => l.ToArray()));
            Assert.Equal(built.Spectrum!.Levels, cached.Spectrum!.Levels);
            Assert.Equal(built.App!.Levels.Select(l => l.ToArray()), cached.App!.Levels.Select(l => l.ToArray()));

            // Without the app track it belongs to other tracks.
            Assert.Null(SessionOverview.TryLoad(folder, mic, null));
        }

        // A track that grew (a recovered session) makes the overview stale.
        SessionFolderBuilder.WriteTrack(Path.Combine(folder, "mic.wav"), SessionFolderBuilder.Sine(7, 440));
        // The tracks are opened anew because mic.wav was rewritten, which is done only after the
        // first pair has been closed.
        using (var mic = PcmTrack.Open(Path.Combine(folder, "mic.wav"), out _))
        using (var app = PcmTrack.Open(Path.Combine(folder, "app.wav"), out _))
        {
            Assert.Null(SessionOverview.TryLoad(folder, mic, app));
            SessionOverview.LoadOrBuild(folder, mic, app);
            var file = Path.Combine(folder, SessionOverview.FileName);
            var bytes = File.ReadAllBytes(file);
            // Half a file stands for a write that was broken off: it must count as no overview,
            // and LoadOrBuild must replace it.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            Assert.Null(SessionOverview.TryLoad(folder, mic, app));
            Assert.Equal(7 * 48000, SessionOverview.LoadOrBuild(folder, mic, app).Mic!.SampleCount);
        }

        Assert.False(File.Exists(Path.Combine(folder, SessionOverview.FileName + ".partial")));
        Assert.Equal(7 * 48000 * 2 + 44, new FileInfo(Path.Combine(folder, "mic.wav")).Length);
        Assert.NotEqual(micBytes.Length, new FileInfo(Path.Combine(folder, "mic.wav")).Length);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("stereo")]
    [InlineData("cut")]
    public void ATrackThatIsMissingDamagedOrCutShortSaysSoOrIsReadAsFarAsItGoes(string kind)
    {
        using var fixture = new SessionFolderBuilder();
        var path = Path.Combine(fixture.DataFolder, "t.wav");
        // The kind "missing" has no case, so no file is written and Open meets a path that does
        // not exist.
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "not a sound");
                break;
            case "stereo":
                File.WriteAllBytes(path, WavEncoder.Encode(new float[200], 48000, channels: 2));
                break;
            case "cut":
                SessionFolderBuilder.WriteTrack(path, SessionFolderBuilder.Noise(1));
                // Leaves 1001 bytes of samples, 500 whole ones and an odd byte, while the header
                // still declares 48000 samples. The count must follow the file, and an index past
                // the end reads as 0.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(44 + 1001);
                break;
        }

        using var track = PcmTrack.Open(path, out var problem);
        if (kind == "cut")
        {
            Assert.Null(problem);
            Assert.Equal(500, track!.SampleCount);
            Assert.Equal(SessionFolderBuilder.Noise(1)[499], track[499]);
            Assert.Equal(0, track[500]);
            return;
        }

        Assert.Null(track);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
