using System.Globalization;
using Microsoft.Data.Sqlite;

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

    public string Name { get; private set; } = "";

    public string Place { get; private set; } = "";

    public DateTime? StartedUtc { get; private set; }

    /// <summary>Seconds the session lasted, as stored, else as far as its data goes.</summary>
    public double Duration { get; private set; }

    public bool Interrupted { get; private set; }

    public bool IsControl { get; private set; }

    /// <summary>Whether the session was recorded without a microphone.</summary>
    public bool RecordedWithoutMic { get; private set; }

    /// <summary>Times of the strength values, seconds, in order.</summary>
    public double[] StrengthTimes { get; private set; } = [];

    public float[] Strength { get; private set; } = [];

    public double[] DetectorTimes { get; private set; } = [];

    public float[] Detector { get; private set; } = [];

    /// <summary>Words and markers in time order.</summary>
    public List<ReviewItem> Items { get; } = [];

    public string MicPath => Path.Combine(Folder, "mic.wav");

    public string AppPath => Path.Combine(Folder, "app.wav");

    /// <summary>Reads the session in its folder; throws <see cref="SqliteException"/> or <see cref="IOException"/> when its database cannot be read.</summary>
    public static ReviewSession Load(string folder)
    {
        var session = new ReviewSession(System.IO.Path.GetFileName(folder), folder);
        var dbPath = Path.Combine(folder, "session.db");
        if (!File.Exists(dbPath)) throw new FileNotFoundException("The session has no database.", dbPath);
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT key, value FROM facts";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (!r.IsDBNull(0)) facts[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetString(1);
            }
        }

        session.Name = facts.GetValueOrDefault("name") ?? "";
        session.Place = facts.GetValueOrDefault("place") ?? "";
        session.StartedUtc = DateTime.TryParse(facts.GetValueOrDefault("started"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
        session.Interrupted = facts.GetValueOrDefault("interrupted") == "1";
        session.IsControl = facts.GetValueOrDefault("control") == "1";
        session.RecordedWithoutMic = facts.GetValueOrDefault("mic") == "none";
        (session.StrengthTimes, session.Strength) = Curve(db, "strength");
        (session.DetectorTimes, session.Detector) = Curve(db, "detector");
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT t, word FROM events ORDER BY t, rowid";
            using var r = c.ExecuteReader();
            while (r.Read()) session.Items.Add(new ReviewItem(ReviewItemKind.Word, r.IsDBNull(0) ? 0 : r.GetDouble(0), r.IsDBNull(1) ? "" : r.GetString(1)));
        }

        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT t, tag, label FROM markers ORDER BY t, id";
            using var r = c.ExecuteReader();
            while (r.Read()) session.Items.Add(new ReviewItem(ReviewItemKind.Marker, r.IsDBNull(0) ? 0 : r.GetDouble(0), r.IsDBNull(2) ? "" : r.GetString(2), r.IsDBNull(1) ? null : r.GetString(1)));
        }

        session.Items.Sort((a, b) => a.Time.CompareTo(b.Time));
        double last = Math.Max(session.StrengthTimes.LastOrDefault(), Math.Max(session.DetectorTimes.LastOrDefault(), session.Items.LastOrDefault()?.Time ?? 0));
        session.Duration = double.TryParse(facts.GetValueOrDefault("duration_s"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 ? d : last;
        return session;
    }

    /// <summary>The words that were voiced, in time order.</summary>
    public IEnumerable<string> Words => Items.Where(i => i.Kind == ReviewItemKind.Word).Select(i => i.Text);

    private static (double[] Times, float[] Values) Curve(SqliteConnection db, string kind)
    {
        var times = new List<double>();
        var values = new List<float>();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT t, value FROM samples WHERE kind = $kind ORDER BY t, rowid";
        c.Parameters.AddWithValue("$kind", kind);
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            times.Add(r.GetDouble(0));
            values.Add((float)r.GetDouble(1));
        }

        return (times.ToArray(), values.ToArray());
    }
}
