using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Logging;

namespace Umbravox.Review;

/// <summary>
/// The recorded sessions of the data folder as the sessions screen handles them: listed newest first,
/// renamed, marked as control, deleted. Only a session's facts are ever written; a session that cannot
/// be read is left out of the list (and logged), the rest listed as ever.
/// </summary>
public sealed class SessionShelf(string folder, ILog log)
{
    /// <summary>Longest name kept; a longer one is cut.</summary>
    public const int NameLimit = 80;

    public string Folder => folder;

    public string PathOf(string id) => Path.Combine(folder, id);

    /// <summary>Every session that can be read, newest first.</summary>
    public List<SessionListEntry> List()
    {
        var list = new List<SessionListEntry>();
        if (!Directory.Exists(folder)) return list;
        foreach (var dir in Directory.EnumerateDirectories(folder))
        {
            var id = Path.GetFileName(dir);
            if (!File.Exists(Path.Combine(dir, "session.db"))) continue;
            try
            {
                list.Add(Read(id));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Sessions: {id} cannot be read: {e.Message}");
            }
        }

        list.Sort((a, b) => Compare(b, a));
        return list;
    }

    /// <summary>The newest control session other than <paramref name="exceptId"/>, or null.</summary>
    public SessionListEntry? Control(string? exceptId) => List().FirstOrDefault(s => s.IsControl && s.Id != exceptId);

    public ReviewSession Load(string id) => ReviewSession.Load(PathOf(id));

    /// <summary>Gives the session a new name, cut to <see cref="NameLimit"/> characters and to one line.</summary>
    public void Rename(string id, string name)
    {
        name = string.Join(' ', name.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)).Trim();
        if (name.Length > NameLimit) name = name[..NameLimit];
        SetFact(id, "name", name);
    }

    public void SetControl(string id, bool control) => SetFact(id, "control", control ? "1" : "0");

    /// <summary>Removes the session's folder with everything in it; false (logged) when it could not be removed whole.</summary>
    public bool Delete(string id)
    {
        var dir = PathOf(id);
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sessions: {id} could not be deleted: {e.Message}");
            return false;
        }
    }

    private SessionListEntry Read(string id)
    {
        using var db = Open(id, SqliteOpenMode.ReadOnly);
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

        int Count(string sql)
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            return Convert.ToInt32(c.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        DateTime? started = DateTime.TryParse(facts.GetValueOrDefault("started"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
        double duration = double.TryParse(facts.GetValueOrDefault("duration_s"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        return new SessionListEntry(
            id,
            started,
            duration,
            facts.GetValueOrDefault("name") ?? "",
            facts.GetValueOrDefault("place") ?? "",
            Count("SELECT count(*) FROM events"),
            Count("SELECT count(*) FROM markers"),
            facts.GetValueOrDefault("interrupted") == "1",
            facts.GetValueOrDefault("control") == "1");
    }

    private void SetFact(string id, string key, string value)
    {
        using var db = Open(id, SqliteOpenMode.ReadWrite);
        using var c = db.CreateCommand();
        c.CommandText = "INSERT INTO facts(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        c.Parameters.AddWithValue("$key", key);
        c.Parameters.AddWithValue("$value", value);
        c.ExecuteNonQuery();
    }

    private SqliteConnection Open(string id, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(PathOf(id), "session.db"), Mode = mode, Pooling = false };
        var db = new SqliteConnection(builder.ToString());
        db.Open();
        return db;
    }

    private static int Compare(SessionListEntry a, SessionListEntry b)
    {
        int byTime = Nullable.Compare(a.StartedUtc, b.StartedUtc);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Id, b.Id);
    }
}
