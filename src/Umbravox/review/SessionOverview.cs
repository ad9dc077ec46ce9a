using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Umbravox.Platform.Audio;

namespace Umbravox.Review;

/// <summary>
/// The envelopes of a session's two tracks and the spectrogram of its microphone track, computed once
/// and kept in the session's folder as overview.bin, so a long session opens at once the next time.
/// The file belongs to the tracks it was made of (their lengths and sizes are in it); a file that does
/// not match them, or is damaged, is made again. The tracks themselves are only read.
/// </summary>
public sealed class SessionOverview
{
    public const string FileName = "overview.bin";

    private const uint Magic = 0x564F5655; // "UVOV"
    private const int FormatVersion = 1;

    public TrackOverview? Mic { get; private init; }

    public TrackOverview? App { get; private init; }

    public TrackSpectrogram? Spectrum { get; private init; }

    /// <summary>Reads the cached overview of these tracks, or null when there is none that matches them.</summary>
    public static SessionOverview? TryLoad(string folder, PcmTrack? mic, PcmTrack? app)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var reader = new Reader(File.ReadAllBytes(path));
            if (reader.UInt() != Magic || reader.Int() != FormatVersion) return null;
            if (!reader.Matches(mic) || !reader.Matches(app)) return null;
            var micOverview = reader.Bool() ? new TrackOverview(mic!.SampleCount, reader.Levels<sbyte>()) : null;
            var appOverview = reader.Bool() ? new TrackOverview(app!.SampleCount, reader.Levels<sbyte>()) : null;
            var spectrum = reader.Bool() ? new TrackSpectrogram(mic!.SampleCount, reader.Levels<byte>()) : null;
            return new SessionOverview { Mic = micOverview, App = appOverview, Spectrum = spectrum };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Computes the overview from the tracks; <paramref name="progress"/> hears the share done, 0 to 1.</summary>
    public static SessionOverview Build(PcmTrack? mic, PcmTrack? app, Action<double>? progress = null, CancellationToken cancel = default)
    {
        // The three go through their tracks side by side, this thread taking one of them rather than waiting;
        // the progress is that of the slowest, the spectrogram.
        TrackOverview? micOverview = null, appOverview = null;
        TrackSpectrogram? spectrum = null;
        Parallel.Invoke(
            new ParallelOptions { CancellationToken = cancel },
            () => spectrum = mic == null ? null : TrackSpectrogram.Build(mic, progress, cancel),
            () => micOverview = mic == null ? null : TrackOverview.Build(mic, null, cancel),
            () => appOverview = app == null ? null : TrackOverview.Build(app, null, cancel));
        progress?.Invoke(1);
        return new SessionOverview { Mic = micOverview, App = appOverview, Spectrum = spectrum };
    }

    /// <summary>The cached overview, or one computed and then kept; a folder that cannot be written only costs the next open the same wait.</summary>
    public static SessionOverview LoadOrBuild(string folder, PcmTrack? mic, PcmTrack? app, Action<double>? progress = null, CancellationToken cancel = default)
    {
        if (TryLoad(folder, mic, app) is { } cached) return cached;
        var built = Build(mic, app, progress, cancel);
        try
        {
            built.Save(folder, mic, app);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read-only or full: the overview lives in memory for this review.
        }

        return built;
    }

    /// <summary>Writes overview.bin beside the tracks: whole or not at all, through a temporary file.</summary>
    public void Save(string folder, PcmTrack? mic, PcmTrack? app)
    {
        var path = Path.Combine(folder, FileName);
        var partial = path + ".partial";
        using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write))
        using (var w = new BinaryWriter(file))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            WriteFacts(w, mic);
            WriteFacts(w, app);
            WriteLevels(w, Mic?.Levels.Select(l => MemoryMarshal.AsBytes(l.AsSpan()).ToArray()).ToList());
            WriteLevels(w, App?.Levels.Select(l => MemoryMarshal.AsBytes(l.AsSpan()).ToArray()).ToList());
            WriteLevels(w, Spectrum?.Levels.ToList());
            file.Flush(flushToDisk: true);
        }

        File.Move(partial, path, overwrite: true);
    }

    private static void WriteFacts(BinaryWriter w, PcmTrack? track)
    {
        w.Write(track?.SampleCount ?? -1);
        w.Write(track == null ? -1 : new FileInfo(track.Path).Length);
    }

    private static void WriteLevels(BinaryWriter w, List<byte[]>? levels)
    {
        w.Write(levels != null);
        if (levels == null) return;
        w.Write(levels.Count);
        foreach (var level in levels)
        {
            w.Write(level.Length);
            w.Write(level);
        }
    }

    /// <summary>Reads the file's fields in order; any read past its end throws ArgumentOutOfRangeException.</summary>
    private sealed class Reader(byte[] bytes)
    {
        private int at;

        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public bool Bool() => Take(1)[0] != 0;

        public bool Matches(PcmTrack? track)
        {
            long count = Long(), size = Long();
            return track == null ? count == -1 : count == track.SampleCount && size == new FileInfo(track.Path).Length;
        }

        public List<T[]> Levels<T>()
            where T : unmanaged
        {
            int n = Int();
            if (n is < 0 or > 64) throw new ArgumentOutOfRangeException(nameof(bytes), "level count");
            var levels = new List<T[]>(n);
            for (int i = 0; i < n; i++)
            {
                int length = Int();
                if (length < 0) throw new ArgumentOutOfRangeException(nameof(bytes), "level length");
                levels.Add(MemoryMarshal.Cast<byte, T>(Take(length)).ToArray());
            }

            return levels;
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > bytes.Length - at) throw new ArgumentOutOfRangeException(nameof(bytes), "past the end");
            var span = bytes.AsSpan(at, n);
            at += n;
            return span;
        }
    }
}
