using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Audio;
using Umbravox.Sessions;

namespace Umbravox.Tests.Review;

/// <summary>
/// A recorded session written straight to disk as the recorder leaves one: session.db with its four
/// tables and the two 16-bit tracks, each part given or left out, in a temporary sessions folder.
/// </summary>
internal sealed class SessionFolderBuilder : IDisposable
{
    public SessionFolderBuilder(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "umbravox-review-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SessionsFolder);
    }

    public string DataFolder { get; }

    public string SessionsFolder => Path.Combine(DataFolder, "sessions");

    /// <summary>A track of <paramref name="seconds"/> at 48 kHz whose sample i is f(i).</summary>
    public static short[] Track(double seconds, Func<long, short> sample)
    {
        var samples = new short[(long)Math.Round(seconds * AudioMixer.SampleRate)];
        for (long i = 0; i < samples.Length; i++) samples[i] = sample(i);
        return samples;
    }

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amplitude"/> of full scale.</summary>
    public static short[] Sine(double seconds, double hz, double amplitude = 0.5) =>
        Track(seconds, i => (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / AudioMixer.SampleRate)));

    /// <summary>Noise that differs at every sample, so a sample taken from the wrong place shows.</summary>
    public static short[] Noise(double seconds, int seed = 7)
    {
        var random = new Random(seed);
        return Track(seconds, _ => (short)random.Next(-20000, 20000));
    }

    /// <summary>Writes a session folder; returns its id. Strength and detector come as (time, value).</summary>
    public string Write(
        string id,
        DateTime startedUtc,
        double duration,
        short[]? mic = null,
        short[]? app = null,
        string name = "",
        string place = "",
        bool interrupted = false,
        bool control = false,
        IEnumerable<(double T, double V)>? strength = null,
        IEnumerable<(double T, double V)>? detector = null,
        IEnumerable<(double T, string Word)>? events = null,
        IEnumerable<(double T, string? Tag, string? Label)>? markers = null)
    {
        var folder = Path.Combine(SessionsFolder, id);
        Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "session.db"), Pooling = false };
        using (var db = new SqliteConnection(builder.ToString()))
        {
            db.Open();
            Exec(db, SessionSchema.Create);
            using var tx = db.BeginTransaction();
            void Fact(string key, string value) => Exec(db, "INSERT INTO facts VALUES ($a, $b)", value: (key, value));
            Fact("started", startedUtc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            Fact("ended", startedUtc.AddSeconds(duration).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            Fact("duration_s", duration.ToString("R", CultureInfo.InvariantCulture));
            Fact("name", name);
            Fact("place", place);
            Fact("present", "");
            Fact("language", "en");
            Fact("interrupted", interrupted ? "1" : "0");
            Fact("control", control ? "1" : "0");
            Fact("mic", mic == null ? "none" : "default");
            foreach (var (t, v) in strength ?? []) Exec(db, "INSERT INTO samples VALUES ($t, 'strength', $v, NULL)", t, v);
            foreach (var (t, v) in detector ?? []) Exec(db, "INSERT INTO samples VALUES ($t, 'detector', $v, NULL)", t, v);
            foreach (var (t, w) in events ?? []) Exec(db, "INSERT INTO events VALUES ($t, $w, 0.5, 'voice_1', 1)", t, word: w);
            foreach (var (t, tag, label) in markers ?? []) Exec(db, "INSERT INTO markers(t, tag, label) VALUES ($t, $tag, $label)", t, tag: (tag, label));
            tx.Commit();
        }

        if (mic != null) WriteTrack(Path.Combine(folder, "mic.wav"), mic);
        if (app != null) WriteTrack(Path.Combine(folder, "app.wav"), app);
        return id;
    }

    /// <summary>A 16-bit mono 48 kHz WAV file of these samples.</summary>
    public static void WriteTrack(string path, ReadOnlySpan<short> samples)
    {
        // The header of an empty track, then the samples as they are.
        var header = WavEncoder.Encode([], AudioMixer.SampleRate);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + samples.Length * 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), samples.Length * 2);
        using var file = File.Create(path);
        file.Write(header);
        file.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples));
    }

    /// <summary>The samples of a 16-bit mono WAV file with a 44-byte header.</summary>
    public static short[] ReadTrack(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Exec(SqliteConnection db, string sql, double t = 0, double v = 0, string? word = null, (string?, string?) tag = default, (string, string)? value = null)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        if (value is { } kv)
        {
            c.Parameters.AddWithValue("$a", kv.Item1);
            c.Parameters.AddWithValue("$b", kv.Item2);
        }

        if (sql.Contains("$t", StringComparison.Ordinal)) c.Parameters.AddWithValue("$t", t);
        if (sql.Contains("$v", StringComparison.Ordinal)) c.Parameters.AddWithValue("$v", v);
        if (sql.Contains("$w", StringComparison.Ordinal)) c.Parameters.AddWithValue("$w", word);
        if (sql.Contains("$tag", StringComparison.Ordinal))
        {
            c.Parameters.AddWithValue("$tag", (object?)tag.Item1 ?? DBNull.Value);
            c.Parameters.AddWithValue("$label", (object?)tag.Item2 ?? DBNull.Value);
        }

        c.ExecuteNonQuery();
    }
}
