using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Audio;

namespace Umbravox.Sessions;

/// <summary>
/// Reads one recorded session back: its facts, its values by kind and time, events, markers and the
/// two tracks. Opens the database read-only, so it may read a session while it is being recorded.
/// </summary>
public sealed class SessionReader : IDisposable
{
    private readonly SqliteConnection db;

    private SessionReader(string folder, SqliteConnection db, Dictionary<string, string> facts)
    {
        Folder = folder;
        Id = Path.GetFileName(folder);
        this.db = db;
        Facts = facts;
    }

    public string Id { get; }

    public string Folder { get; }

    /// <summary>Every fact by key: started, ended, duration_s, name, place, present, language, app_version, seed, tuning.*, interrupted, control, mic.</summary>
    public IReadOnlyDictionary<string, string> Facts { get; }

    public string MicTrack => Path.Combine(Folder, SessionFiles.MicTrack);

    public string AppTrack => Path.Combine(Folder, SessionFiles.AppTrack);

    /// <summary>Seconds of sound in the microphone track as its header says; 0 when there is none.</summary>
    public double MicSeconds => TrackSeconds(MicTrack);

    /// <summary>Seconds of sound in the track of the app's own sound; 0 when there is none.</summary>
    public double AppSeconds => TrackSeconds(AppTrack);

    public string Name => Fact(SessionFacts.Name);

    public DateTime? Started => SessionFacts.ParseMoment(Facts.GetValueOrDefault(SessionFacts.Started));

    /// <summary>Seconds recorded: the stored length of a finished session, else as far as its data goes.</summary>
    public double Duration =>
        double.TryParse(Facts.GetValueOrDefault(SessionFacts.Duration), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : LastDataTime();

    public bool Ended => Facts.ContainsKey(SessionFacts.Ended);

    public bool Interrupted => Fact(SessionFacts.Interrupted) == "1";

    /// <summary>Opens the session in its folder; throws <see cref="SqliteException"/> when its database cannot be read.</summary>
    public static SessionReader Open(string folder)
    {
        var path = Path.Combine(folder, SessionFiles.Database);
        if (!File.Exists(path)) throw new FileNotFoundException("The session has no database.", path);
        var db = SessionFiles.Open(path, SqliteOpenMode.ReadOnly);
        try
        {
            var facts = new Dictionary<string, string>(StringComparer.Ordinal);
            using var command = db.CreateCommand();
            command.CommandText = "SELECT key, value FROM facts";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (!reader.IsDBNull(0)) facts[reader.GetString(0)] = reader.IsDBNull(1) ? "" : reader.GetString(1);
            }

            return new SessionReader(folder, db, facts);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The fact's value, or the empty text.</summary>
    public string Fact(string key) => Facts.GetValueOrDefault(key) ?? "";

    /// <summary>The values of one kind (strength, detector, geiger, axis) from <paramref name="from"/> to before <paramref name="to"/> seconds, in time order.</summary>
    public List<SessionSample> Samples(string kind, double from = double.NegativeInfinity, double to = double.PositiveInfinity)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT t, value, label FROM samples WHERE kind = $kind AND t >= $from AND t < $to ORDER BY t, rowid";
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$from", Math.Max(from, -1e300));
        command.Parameters.AddWithValue("$to", Math.Min(to, 1e300));
        var list = new List<SessionSample>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) list.Add(new SessionSample(reader.GetDouble(0), reader.GetDouble(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
        return list;
    }

    /// <summary>Every value of the session in time order, as (t, kind, value, label), for exports that go through them once.</summary>
    public IEnumerable<(double T, string Kind, double Value, string? Label)> AllSamples()
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT t, kind, value, label FROM samples ORDER BY t, rowid";
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return (reader.GetDouble(0), reader.GetString(1), reader.GetDouble(2), reader.IsDBNull(3) ? null : reader.GetString(3));
    }

    /// <summary>Every ghost event, in time order.</summary>
    public List<SessionEvent> Events()
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT t, word, strength, clip, pitch FROM events ORDER BY t, rowid";
        var list = new List<SessionEvent>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new SessionEvent(reader.GetDouble(0), reader.IsDBNull(1) ? "" : reader.GetString(1), reader.IsDBNull(2) ? 0 : reader.GetDouble(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.IsDBNull(4) ? 0 : reader.GetDouble(4)));
        }

        return list;
    }

    /// <summary>Every marker, in time order.</summary>
    public List<SessionMarker> Markers()
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT id, t, tag, label FROM markers ORDER BY t, id";
        var list = new List<SessionMarker>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new SessionMarker(reader.GetInt32(0), reader.IsDBNull(1) ? 0 : reader.GetDouble(1),
                MarkerTags.Parse(reader.IsDBNull(2) ? null : reader.GetString(2)), reader.IsDBNull(3) ? null : reader.GetString(3)));
        }

        return list;
    }

    /// <summary>How many rows a table holds: events or markers.</summary>
    public int Count(string table)
    {
        using var command = db.CreateCommand();
        command.CommandText = table switch
        {
            "events" => "SELECT count(*) FROM events",
            "markers" => "SELECT count(*) FROM markers",
            _ => throw new ArgumentOutOfRangeException(nameof(table), table, "events or markers"),
        };
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The time of the last value, event or marker recorded; 0 for none.</summary>
    public double LastDataTime()
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT max(coalesce((SELECT max(t) FROM samples), 0), coalesce((SELECT max(t) FROM events), 0), coalesce((SELECT max(t) FROM markers), 0))";
        return Convert.ToDouble(command.ExecuteScalar() ?? 0.0, CultureInfo.InvariantCulture);
    }

    public void Dispose() => db.Dispose();

    private static double TrackSeconds(string path)
    {
        long samples = WavTrackWriter.CountSamples(path);
        return samples > 0 ? (double)samples / AudioMixer.SampleRate : 0;
    }
}
