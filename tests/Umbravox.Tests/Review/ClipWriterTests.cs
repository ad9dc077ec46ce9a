/*
 * Checks that ClipWriter cuts a range out of a session's track without altering a sample, and
 * names the clip after its times. Each test writes an 80-second mic.wav into a session folder,
 * opens it as a PcmTrack and saves ranges given in seconds.
 */
using Umbravox.Platform.Audio;
using Umbravox.Review;

namespace Umbravox.Tests.Review;

public class ClipWriterTests
{
    [Fact]
    public void AClipHoldsTheTracksOwnSamplesOverItsRangeAndNamesItsTimes()
    {
        using var fixture = new SessionFolderBuilder();
        var samples = SessionFolderBuilder.Noise(80);
        var id = fixture.Write("20261031-230000", DateTime.UtcNow, 80, mic: samples);
        var folder = Path.Combine(fixture.SessionsFolder, id);
        var before = File.ReadAllBytes(Path.Combine(folder, "mic.wav"));
        using var track = PcmTrack.Open(Path.Combine(folder, "mic.wav"), out _)!;

        // The ends are given in reverse; the name and the samples still run from the earlier to
        // the later.
        var path = ClipWriter.Save(folder, track, "mic", 65.25, 61.5)!;
        Assert.Equal("mic_00h01m01.500s-00h01m05.250s.wav", Path.GetFileName(path));
        // At 48,000 samples a second the clip runs from sample 2,952,000 to 3,132,000, which is
        // 180,000 samples or 3.75 seconds.
        Assert.Equal(samples[(int)(61.5 * 48000)..(int)(65.25 * 48000)], SessionFolderBuilder.ReadTrack(path));
        Assert.True(WavDecoder.TryDecode(File.ReadAllBytes(path), "clip", out var clip, out _));
        Assert.Equal(3.75f, clip!.Length, 4);

        // The same range again keeps the first clip; a range past the end stops at it.
        var again = ClipWriter.Save(folder, track, "mic", 61.5, 65.25)!;
        Assert.Equal("mic_00h01m01.500s-00h01m05.250s-2.wav", Path.GetFileName(again));
        var tail = ClipWriter.Save(folder, track, "mic", 79, 500)!;
        Assert.Equal(samples[(79 * 48000)..], SessionFolderBuilder.ReadTrack(tail));
        Assert.Equal(3, ClipWriter.List(folder).Count);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "mic.wav")));
    }

    /// <summary>
    /// Equal ends, a range wholly past the 80 seconds, and one that ends where the track starts all
    /// hold no samples.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(90, 95)]
    [InlineData(-5, 0)]
    public void AClipOfNoLengthIsNotWritten(double from, double to)
    {
        using var fixture = new SessionFolderBuilder();
        var id = fixture.Write("20261031-230000", DateTime.UtcNow, 80, mic: SessionFolderBuilder.Noise(80));
        var folder = Path.Combine(fixture.SessionsFolder, id);
        using var track = PcmTrack.Open(Path.Combine(folder, "mic.wav"), out _)!;
        Assert.Null(ClipWriter.Save(folder, track, "mic", from, to));
        Assert.Empty(ClipWriter.List(folder));
    }
}
