/*
 * Checks the reduced pictures of a track, its lowest and highest samples and its spectrogram,
 * against samples the test made itself. Each test writes a track, builds the reduced form and
 * queries it by time range and number of columns, with the track passed along for views closer
 * than the stored levels.
 */
using Umbravox.Platform.Audio;
using Umbravox.Review;

namespace Umbravox.Tests.Review;

public class TrackOverviewTests
{
    [Theory]
    [InlineData(0, 12, 50)] // the whole track: a coarse level
    [InlineData(3.2, 3.4, 40)] // 240 samples a column: the finest level
    [InlineData(5.0, 5.01, 30)] // closer than the finest: the track itself
    public void EveryZoomShowsTheTracksOwnLowestAndHighestSample(double from, double to, int columns)
    {
        using var fixture = new SessionFolderBuilder();
        var samples = SessionFolderBuilder.Noise(12);
        var path = Path.Combine(fixture.DataFolder, "t.wav");
        SessionFolderBuilder.WriteTrack(path, samples);
        using var track = PcmTrack.Open(path, out _)!;
        var overview = TrackOverview.Build(track);
        float[] low = new float[columns], high = new float[columns];
        overview.Query(from, to, columns, low, high, track);

        // Samples to a column: 11520, 240 and 16 for the three cases.
        double per = (to - from) * AudioMixer.SampleRate / columns;
        for (int c = 0; c < columns; c++)
        {
            int s0 = (int)Math.Floor(from * AudioMixer.SampleRate + c * per), s1 = (int)Math.Floor(from * AudioMixer.SampleRate + (c + 1) * per);
            var stretch = samples.AsSpan(s0, s1 - s0);
            // Maps a sample to the overview's scale of 0 to 1, on which silence is 0.5.
            float trueLow = (stretch.ToArray().Min() / 32768f + 1) / 2, trueHigh = (stretch.ToArray().Max() / 32768f + 1) / 2;

            // Buckets that straddle a column's edges and one byte a value widen it a little, never narrow it.
            Assert.InRange(low[c], trueLow - 0.02f, trueLow + 0.004f);
            Assert.InRange(high[c], trueHigh - 0.004f, trueHigh + 0.02f);
        }
    }

    [Fact]
    public void PastTheTracksEndTheColumnsAreEmpty()
    {
        using var fixture = new SessionFolderBuilder();
        var path = Path.Combine(fixture.DataFolder, "t.wav");
        SessionFolderBuilder.WriteTrack(path, SessionFolderBuilder.Sine(2, 100));
        using var track = PcmTrack.Open(path, out _)!;
        var overview = TrackOverview.Build(track);
        float[] low = new float[10], high = new float[10];
        // Asks for 4 seconds of a 2 second track, so each column is 0.4 seconds and the last five
        // lie past the end. NaN marks them as empty, which silence at 0.5 is not.
        overview.Query(0, 4, 10, low, high, track);
        Assert.All(low[..5], v => Assert.False(float.IsNaN(v)));
        Assert.All(low[5..], v => Assert.True(float.IsNaN(v)));
    }

    [Fact]
    public void ALoudToneLightsItsOwnBandOfTheSpectrogramFromTheCacheAndCloseUp()
    {
        using var fixture = new SessionFolderBuilder();
        var path = Path.Combine(fixture.DataFolder, "t.wav");
        // Ten seconds of silence, then a 1000 Hz tone, so every range queried below begins silent
        // and ends in the tone.
        var samples = SessionFolderBuilder.Track(20, i => i < 10 * 48000 ? (short)0 : (short)(16000 * Math.Sin(2 * Math.PI * 1000 * i / 48000.0)));
        SessionFolderBuilder.WriteTrack(path, samples);
        using var track = PcmTrack.Open(path, out _)!;
        var spectrum = TrackSpectrogram.Build(track);
        foreach (var (from, to) in new[] { (0.0, 20.0), (9.0, 11.0) })
        {
            const int Columns = 20;
            var levels = new byte[Columns * TrackSpectrogram.Rows];
            spectrum.Query(from, to, Columns, levels, track);
            // Levels are stored row by row, so one column's values lie Columns apart.
            int Loudest(int column) => Enumerable.Range(0, TrackSpectrogram.Rows).MaxBy(r => levels[r * Columns + column]);
            // The rows divide 50 to 16000 Hz evenly by logarithm; 1000 Hz lies at ln 20 / ln 320,
            // about 0.52 of the way up.
            int band = (int)Math.Floor(Math.Log(1000.0 / 50) / Math.Log(16000.0 / 50) * TrackSpectrogram.Rows);
            Assert.InRange(Loudest(Columns - 1), band - 1, band + 1);
            Assert.True(levels[band * Columns + Columns - 1] > 200);
            Assert.Equal(0, levels[band * Columns]);
        }
    }
}
