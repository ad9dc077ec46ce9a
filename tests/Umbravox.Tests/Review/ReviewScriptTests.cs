using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Review;

/// <summary>The review sample run as a user runs it: the whole app, headless, recording from a WAV file as its microphone.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class ReviewScriptTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-review-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ARecordedSessionIsReviewedClippedAndComparedWithItsControl()
    {
        var mic = Path.Combine(folder, "input.wav");
        SessionFolderBuilder.WriteTrack(mic, SessionFolderBuilder.Noise(60, seed: 11));
        var script = Path.Combine(AppContext.BaseDirectory, "samples", "review.txt");
        var previous = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(["--headless", "--seed", "1", "--data-dir", Path.Combine(folder, "data"), "--mic", mic, "--script", script]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.True(code == 0, stderr.ToString());
        var sessions = Directory.GetDirectories(Path.Combine(folder, "data", "sessions")).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, sessions.Count);
        var clip = Assert.Single(Directory.GetFiles(Path.Combine(sessions[1], "clips")));
        Assert.True(Umbravox.Review.ClipWriter.TryParse(Path.GetFileName(clip), out double from, out double to));
        Assert.InRange(to - from, 0.9, 1.2);

        // The clip is the session's own microphone track over its range (the name's times are rounded to the millisecond).
        var track = SessionFolderBuilder.ReadTrack(Path.Combine(sessions[1], "mic.wav"));
        var samples = SessionFolderBuilder.ReadTrack(clip);
        int start = (int)Math.Round(from * 48000);
        Assert.Contains(Enumerable.Range(start - 48, 97), s => track.AsSpan(s, samples.Length).SequenceEqual(samples));
        Assert.False(Directory.Exists(Path.Combine(sessions[0], "clips")));
    }
}
