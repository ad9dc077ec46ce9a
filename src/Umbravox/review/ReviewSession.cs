using Microsoft.Data.Sqlite;
using Umbravox.Sessions;

namespace Umbravox.Review;

/// <summary>
/// A recorded session as the review shows it: its facts, the strength and detector curves, and every
/// word and marker in time order, read once from its database; the tracks are opened by the review.
/// </summary>
public sealed class ReviewSession
{
    private ReviewSession(string id, string folder)
    {
        Id = id;
        Folder = folder;
    }

    public string Id { get; }

    public string Folder { get; }

    public string Name { get; private init; } = "";

    public string Place { get; private init; } = "";

    public DateTime? StartedUtc { get; private init; }

    /// <summary>Seconds the session lasted, as stored, else as far as its data goes.</summary>
    public double Duration { get; private set; }

    public bool Interrupted { get; private init; }

    public bool IsControl { get; private init; }

    /// <summary>Whether the session was recorded without a microphone.</summary>
    public bool RecordedWithoutMic { get; private init; }

    /// <summary>Times of the strength values, seconds, in order.</summary>
    public double[] StrengthTimes { get; private set; } = [];

    public float[] Strength { get; private set; } = [];

    public double[] DetectorTimes { get; private set; } = [];

    public float[] Detector { get; private set; } = [];

    /// <summary>Words and markers in time order.</summary>
    public List<ReviewItem> Items { get; } = [];

    public string MicPath => Path.Combine(Folder, SessionFiles.MicTrack);

    public string AppPath => Path.Combine(Folder, SessionFiles.AppTrack);

    /// <summary>Reads the session in its folder; throws <see cref="SqliteException"/> or <see cref="IOException"/> when its database cannot be read.</summary>
    public static ReviewSession Load(string folder)
    {
        using var reader = SessionReader.Open(folder);
        var session = new ReviewSession(reader.Id, folder)
        {
            Name = reader.Name,
            Place = reader.Fact(SessionFacts.Place),
            StartedUtc = reader.Started,
            Interrupted = reader.Interrupted,
            IsControl = reader.Fact(SessionFacts.Control) == "1",
            RecordedWithoutMic = reader.Fact(SessionFacts.Mic) == SessionFacts.NoMic,
        };
        (session.StrengthTimes, session.Strength) = Curve(reader.Samples(SessionSchema.Strength));
        (session.DetectorTimes, session.Detector) = Curve(reader.Samples(SessionSchema.Detector));
        foreach (var e in reader.Events()) session.Items.Add(new ReviewItem(ReviewItemKind.Word, e.T, e.Word));
        foreach (var m in reader.Markers()) session.Items.Add(new ReviewItem(ReviewItemKind.Marker, m.T, m.Label ?? "", m.Tag is { } tag ? MarkerTags.Stored(tag) : null));
        session.Items.Sort((a, b) => a.Time.CompareTo(b.Time));
        session.Duration = reader.Duration;
        return session;
    }

    /// <summary>The words that were voiced, in time order.</summary>
    public IEnumerable<string> Words => Items.Where(i => i.Kind == ReviewItemKind.Word).Select(i => i.Text);

    private static (double[] Times, float[] Values) Curve(List<SessionSample> samples)
    {
        var times = new double[samples.Count];
        var values = new float[samples.Count];
        for (int i = 0; i < samples.Count; i++)
        {
            times[i] = samples[i].T;
            values[i] = (float)samples[i].Value;
        }

        return (times, values);
    }
}
