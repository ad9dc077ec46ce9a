using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Sessions;

/// <summary>
/// The recorded sessions of a data folder: lists them, opens one, and closes those a crash left open
/// (tracks cut to the sound on the disk, the end and length from the last data, marked interrupted).
/// A session whose database cannot be trusted has it set aside as session.db.damaged-yyyyMMddHHmmss
/// and gets a new one that keeps its tracks; the other sessions list as ever.
/// </summary>
public sealed class SessionCatalog
{
    private readonly string folder;
    private readonly ILog log;

    /// <param name="folder">The sessions folder: one subfolder per session.</param>
    public SessionCatalog(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    public string Folder => folder;

    /// <summary>The ids of the sessions, oldest first.</summary>
    public List<string> Ids()
    {
        if (!Directory.Exists(folder)) return [];
        var ids = Directory.EnumerateDirectories(folder).Select(Path.GetFileName).OfType<string>().Where(SessionFiles.IsId).ToList();
        ids.Sort(CompareIds);
        return ids;
    }

    /// <summary>The id <paramref name="idOrLatest"/> names ("latest" for the newest), or null when there is no such session.</summary>
    public string? Resolve(string idOrLatest)
    {
        var ids = Ids();
        if (idOrLatest == "latest") return ids.Count > 0 ? ids[^1] : null;
        return ids.Contains(idOrLatest, StringComparer.Ordinal) ? idOrLatest : null;
    }

    /// <summary>The session's folder.</summary>
    public string PathOf(string id) => Path.Combine(folder, id);

    /// <summary>Opens a session to read; throws when its database cannot be read.</summary>
    public SessionReader Open(string id) => SessionReader.Open(PathOf(id));

    /// <summary>
    /// One line's worth about every session, oldest first; a session that cannot be read now is left
    /// out (and logged). <paramref name="live"/>: the id being recorded, or "*" when another instance
    /// holds the folder and any open session may be live.
    /// </summary>
    public List<SessionSummary> List(string? live = null)
    {
        var list = new List<SessionSummary>();
        foreach (var id in Ids())
        {
            try
            {
                using var s = Open(id);
                bool recording = !s.Ended && (live == "*" || live == id);
                list.Add(new SessionSummary(id, s.Started, s.Duration, s.Count("events"), s.Count("markers"), s.Name, s.Interrupted, recording));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Sessions: {id} cannot be read: {e.Message}");
            }
        }

        return list;
    }

    /// <summary>Closes every session a crash left open, and mends damaged ones; returns how many it closed. Only while no session is being recorded in the folder.</summary>
    public int RecoverAll(IReadOnlyList<string>? ids = null)
    {
        int recovered = 0;
        foreach (var id in ids ?? Ids())
        {
            try
            {
                if (Recover(id)) recovered++;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Left as it is, to be tried again at the next start.
                log.Warning($"Sessions: {id} could not be closed now: {e.Message}");
            }
        }

        return recovered;
    }

    /// <summary>Closes one session if it was left open; false when there was nothing to do.</summary>
    public bool Recover(string id)
    {
        var dir = PathOf(id);
        var dbPath = Path.Combine(dir, SessionFiles.Database);
        bool hasTracks = File.Exists(Path.Combine(dir, SessionFiles.MicTrack)) || File.Exists(Path.Combine(dir, SessionFiles.AppTrack));
        if (!File.Exists(dbPath))
        {
            if (!hasTracks) return false;
            log.Warning($"Sessions: {id} has tracks but no database; a new one keeps them");
            Rebuild(id, null);
            return true;
        }

        bool ended;
        try
        {
            using var reader = SessionReader.Open(dir);
            ended = reader.Ended;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            string aside = SetAside(dbPath);
            log.Warning($"Sessions: the database of {id} is damaged ({e.Message}); set aside as {aside}, a new one keeps the tracks");
            Rebuild(id, aside);
            return true;
        }

        if (ended) return false;
        double mic = RepairTrack(Path.Combine(dir, SessionFiles.MicTrack));
        double app = RepairTrack(Path.Combine(dir, SessionFiles.AppTrack));
        using var db = SessionFiles.Open(dbPath, SqliteOpenMode.ReadWrite);
        double last;
        DateTime? started;
        using (var reader = SessionReader.Open(dir))
        {
            last = reader.LastDataTime();
            started = reader.Started;
        }

        double duration = Math.Round(Math.Max(last, Math.Max(mic, app)), 3);
        Close(db, started ?? StartOf(id), duration);
        log.Info($"Sessions: {id} was cut off; closed after {duration:F1} s and marked interrupted");
        return true;
    }

    /// <summary>Sets one fact of a session, such as whether it is a control session.</summary>
    public void SetFact(string id, string key, string value)
    {
        using var db = SessionFiles.Open(Path.Combine(PathOf(id), SessionFiles.Database), SqliteOpenMode.ReadWrite);
        Put(db, key, value);
    }

    /// <summary>A session database's error that says its content cannot be trusted, rather than that it cannot be read now.</summary>
    internal static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 1 or 11 or 26;

    private static int CompareIds(string? a, string? b)
    {
        // 20261031-230000-10 comes after 20261031-230000-9.
        int stem = string.CompareOrdinal(a![..SessionFiles.IdFormat.Length], b![..SessionFiles.IdFormat.Length]);
        if (stem != 0) return stem;
        return Suffix(a).CompareTo(Suffix(b));
    }

    private static int Suffix(string id) =>
        id.Length > SessionFiles.IdFormat.Length ? int.Parse(id.AsSpan(SessionFiles.IdFormat.Length + 1), CultureInfo.InvariantCulture) : 1;

    private static DateTime StartOf(string id) =>
        DateTime.ParseExact(id[..SessionFiles.IdFormat.Length], SessionFiles.IdFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal).ToUniversalTime();

    private static double RepairTrack(string path)
    {
        if (!File.Exists(path)) return 0;
        long samples = WavTrackWriter.Repair(path);
        return samples > 0 ? (double)samples / AudioMixer.SampleRate : 0;
    }

    /// <summary>A new database for a session whose own is gone or set aside: its start from its id, its length from its tracks.</summary>
    private void Rebuild(string id, string? asideName)
    {
        var dir = PathOf(id);
        double mic = RepairTrack(Path.Combine(dir, SessionFiles.MicTrack));
        double app = RepairTrack(Path.Combine(dir, SessionFiles.AppTrack));
        var partial = Path.Combine(dir, SessionFiles.Database + ".partial");
        File.Delete(partial);
        using (var db = SessionFiles.Open(partial, SqliteOpenMode.ReadWriteCreate))
        {
            using (var create = db.CreateCommand())
            {
                create.CommandText = SessionSchema.Create;
                create.ExecuteNonQuery();
            }

            var started = StartOf(id);
            Put(db, SessionFacts.Started, SessionFacts.Moment(started));
            Put(db, SessionFacts.Mic, File.Exists(Path.Combine(dir, SessionFiles.MicTrack)) ? "unknown" : SessionFacts.NoMic);
            Put(db, SessionFacts.Control, "0");
            if (asideName != null) Put(db, "damaged", asideName);
            Close(db, started, Math.Round(Math.Max(mic, app), 3));
        }

        File.Move(partial, Path.Combine(dir, SessionFiles.Database));
    }

    private static void Close(SqliteConnection db, DateTime started, double duration)
    {
        using var transaction = db.BeginTransaction();
        Put(db, SessionFacts.Ended, SessionFacts.Moment(started.AddSeconds(duration)), transaction);
        Put(db, SessionFacts.Duration, SessionFacts.Number(duration), transaction);
        Put(db, SessionFacts.Interrupted, "1", transaction);
        transaction.Commit();
        using var standAlone = db.CreateCommand();
        standAlone.CommandText = "PRAGMA journal_mode=DELETE";
        standAlone.ExecuteNonQuery();
    }

    private static void Put(SqliteConnection db, string key, string value, SqliteTransaction? transaction = null)
    {
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO facts(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Renames the database (and its log) aside; returns the new file name.</summary>
    private static string SetAside(string dbPath)
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{dbPath}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{dbPath}.damaged-{stamp}-{n}";
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(dbPath + suffix)) File.Move(dbPath + suffix, aside + suffix);
        }

        File.Move(dbPath, aside);
        return Path.GetFileName(aside);
    }
}
