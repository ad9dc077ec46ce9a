using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Sessions;

/// <summary>
/// Writes one recording to its folder on a thread of its own: the queued rows into the database, the
/// two sound rings into their WAV tracks, all of it committed once a second (the tracks' headers
/// included), so a crash loses at most the last second. The frame only fills the queue and rings.
/// A write that fails (a full disk, an I/O error) ends the writing, keeping what was committed, and
/// is told through <see cref="Failure"/>.
/// </summary>
internal sealed class SessionWriter
{
    private static readonly TimeSpan CommitEvery = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan DrainEvery = TimeSpan.FromMilliseconds(100);

    // Every commit survives a killed process; every tenth, and the last, also waits for the disk.
    private const int CommitsPerSync = 10;
    private int commits;

    private readonly string folder;
    private readonly IReadOnlyList<KeyValuePair<string, string>> facts;
    private readonly RowQueue rows;
    private readonly SampleRing mic;
    private readonly SampleRing app;
    private readonly ILog log;
    private readonly float[] sound = new float[16384];
    private readonly ManualResetEventSlim wake = new();
    private readonly Thread thread;

    private volatile bool finishing;
    private double duration;
    private volatile string? failure;

    private SqliteConnection? db;
    private SqliteTransaction? transaction;
    private SqliteCommand? insertSample, insertEvent, insertMarker, updateMarker;
    private WavTrackWriter? micTrack, appTrack;

    public SessionWriter(string folder, IReadOnlyList<KeyValuePair<string, string>> facts, RowQueue rows, SampleRing mic, SampleRing app, ILog log)
    {
        this.folder = folder;
        this.facts = facts;
        this.rows = rows;
        this.mic = mic;
        this.app = app;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Session writer" };
    }

    /// <summary>Why writing stopped before it was finished; null while all is well.</summary>
    public string? Failure => failure;

    /// <summary>True once a failed write was caused by a full disk.</summary>
    public bool DiskFull { get; private set; }

    /// <summary>True once everything is written and closed.</summary>
    public bool Done => !thread.IsAlive;

    public void Start() => thread.Start();

    /// <summary>Main thread: writes what is still queued, the end and the length, and closes the files; does not wait.</summary>
    public void Finish(double durationSeconds)
    {
        duration = durationSeconds;
        finishing = true;
        wake.Set();
    }

    /// <summary>Waits for <see cref="Finish"/>'s work to end, at most the given time; false when it has not.</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    private void Run()
    {
        try
        {
            Create();
            var sinceCommit = Stopwatch.StartNew();
            while (!finishing)
            {
                wake.Wait(DrainEvery);
                Drain();
                if (sinceCommit.Elapsed >= CommitEvery)
                {
                    Commit();
                    sinceCommit.Restart();
                }
            }

            Drain();
            SetFact(SessionFacts.Ended, SessionFacts.Moment(DateTime.UtcNow));
            SetFact(SessionFacts.Duration, SessionFacts.Number(Math.Round(duration, 3)));
            Commit();
            Close(standAlone: true);
        }
        catch (Exception e)
        {
            // Whatever it was, it must not end the app on this thread: the recording stops, what was committed stays.
            DiskFull = IsDiskFull(e);
            log.Error($"Sessions: writing {folder} failed, the recording stops: {e.Message}");
            failure = e.Message;
            Abandon();
        }
    }

    private void Create()
    {
        micTrack = WavTrackWriter.Create(Path.Combine(folder, SessionFiles.MicTrack));
        appTrack = WavTrackWriter.Create(Path.Combine(folder, SessionFiles.AppTrack));
        db = SessionFiles.Open(Path.Combine(folder, SessionFiles.Database), SqliteOpenMode.ReadWriteCreate);
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
        Execute(SessionSchema.Create);
        transaction = db.BeginTransaction();
        foreach (var (key, value) in facts) SetFact(key, value);
        insertSample = Command("INSERT INTO samples(t, kind, value, label) VALUES ($t, $kind, $value, $label)", "$t", "$kind", "$value", "$label");
        insertEvent = Command("INSERT INTO events(t, word, strength, clip, pitch) VALUES ($t, $word, $strength, $clip, $pitch)", "$t", "$word", "$strength", "$clip", "$pitch");
        insertMarker = Command("INSERT INTO markers(id, t, tag, label) VALUES ($id, $t, $tag, $label)", "$id", "$t", "$tag", "$label");
        updateMarker = Command("UPDATE markers SET label = $label WHERE id = $id", "$id", "$label");
        Commit();
    }

    private void Drain()
    {
        while (rows.TryTake(out var row)) Insert(row);
        Move(mic, micTrack!);
        Move(app, appTrack!);
    }

    private void Move(SampleRing ring, WavTrackWriter track)
    {
        int n;
        while ((n = ring.Read(sound)) > 0) track.Append(sound.AsSpan(0, n));
    }

    private void Insert(in SessionRow row)
    {
        if (SessionSchema.SampleKind(row.Kind) is { } kind)
        {
            Run(insertSample!, row.T, kind, (double)row.Value, row.Text);
            return;
        }

        switch (row.Kind)
        {
            case SessionRowKind.Event:
                Run(insertEvent!, row.T, row.Text, (double)row.Value, row.Clip, (double)row.Pitch);
                break;
            case SessionRowKind.Marker:
                Run(insertMarker!, row.Id, row.T, row.Tag is { } tag ? MarkerTags.Stored(tag) : null, row.Text);
                break;
            case SessionRowKind.MarkerLabel:
                Run(updateMarker!, row.Id, row.Text);
                break;
            case SessionRowKind.Fact:
                SetFact(row.Text!, row.Clip ?? "");
                break;
        }
    }

    private void Commit()
    {
        transaction!.Commit();
        transaction.Dispose();
        bool durable = finishing || ++commits % CommitsPerSync == 0;
        micTrack!.Commit(durable);
        appTrack!.Commit(durable);
        transaction = db!.BeginTransaction();
        foreach (var command in new[] { insertSample, insertEvent, insertMarker, updateMarker }) command?.Transaction = transaction;
    }

    private void SetFact(string key, string value)
    {
        using var command = db!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO facts(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Closes everything; a finished session's database is checkpointed into one file that stands alone.</summary>
    private void Close(bool standAlone)
    {
        transaction?.Dispose();
        transaction = null;
        foreach (var command in new[] { insertSample, insertEvent, insertMarker, updateMarker }) command?.Dispose();
        if (standAlone && db != null) Execute("PRAGMA journal_mode=DELETE");
        db?.Dispose();
        db = null;
        micTrack?.Dispose();
        appTrack?.Dispose();
    }

    /// <summary>After a failed write: what was committed stays, the tracks' headers match what reached the disk.</summary>
    private void Abandon()
    {
        try
        {
            transaction?.Dispose();
        }
        catch (SqliteException)
        {
        }

        transaction = null;
        foreach (var track in new[] { micTrack, appTrack })
        {
            if (track == null) continue;
            try
            {
                track.Dispose();
            }
            catch (IOException)
            {
                // The buffered rest did not fit; the repair below keeps what did.
            }

            try
            {
                WavTrackWriter.Repair(track.Path);
            }
            catch (IOException e)
            {
                log.Warning($"Sessions: the track {track.Path} could not be closed: {e.Message}; it is mended at the next start");
            }
        }

        micTrack = appTrack = null;
        try
        {
            db?.Dispose();
        }
        catch (SqliteException)
        {
        }

        db = null;
    }

    private static bool IsDiskFull(Exception e) =>
        e is SqliteException { SqliteErrorCode: 13 } || (e is IOException io && (io.HResult & 0xFFFF) is 28 or 0x70 or 0x27);

    private void Execute(string sql)
    {
        using var command = db!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params string[] names)
    {
        var command = db!.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, params object?[] values)
    {
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
        command.ExecuteNonQuery();
    }
}
