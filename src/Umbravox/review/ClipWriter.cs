using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Umbravox.Platform.Audio;

namespace Umbravox.Review;

/// <summary>
/// Saves a stretch of a track as a WAV clip in the session's clips folder, its samples copied as they
/// are, named for the track and its times ("mic_00h12m05.250s-00h12m09.000s.wav"). An existing
/// file is never written over; the session's tracks are only read.
/// </summary>
public static class ClipWriter
{
    public const string FolderName = "clips";

    /// <summary>The clip's file name: the track and the stretch's start and end.</summary>
    public static string FileName(string track, double from, double to) => $"{track}_{Stamp(from)}-{Stamp(to)}.wav";

    /// <summary>A time as the clip names write it, 00h12m05.250s.</summary>
    public static string Stamp(double seconds)
    {
        long ms = (long)Math.Round(Math.Max(0, seconds) * 1000);
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 3_600_000:00}h{ms / 60_000 % 60:00}m{ms / 1000 % 60:00}.{ms % 1000:000}s");
    }

    /// <summary>
    /// Writes the samples of <paramref name="track"/> from <paramref name="from"/> to <paramref name="to"/>
    /// seconds (held within the track); the clip's path, or null when the stretch holds no sample.
    /// </summary>
    public static string? Save(string sessionFolder, PcmTrack track, string trackName, double from, double to)
    {
        if (to < from) (from, to) = (to, from);
        long s0 = Math.Clamp((long)Math.Round(from * track.SampleRate), 0, track.SampleCount);
        long s1 = Math.Clamp((long)Math.Round(to * track.SampleRate), 0, track.SampleCount);
        if (s1 <= s0) return null;
        var folder = Path.Combine(sessionFolder, FolderName);
        Directory.CreateDirectory(folder);
        double start = (double)s0 / track.SampleRate, end = (double)s1 / track.SampleRate;
        var name = FileName(trackName, start, end);
        var partial = Path.Combine(folder, "." + name + ".partial");
        using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write))
        {
            Span<byte> header = stackalloc byte[44];
            WriteHeader(header, s1 - s0, track.SampleRate);
            file.Write(header);
            const int Chunk = 1 << 20;
            for (long at = s0; at < s1; at += Chunk)
            {
                var samples = track.Slice(at, (int)Math.Min(Chunk, s1 - at));
                file.Write(MemoryMarshal.AsBytes(samples));
            }

            file.Flush(flushToDisk: true);
        }

        return MoveToFreeName(partial, folder, name);
    }

    /// <summary>Reads the start and end back from a clip's file name; false for a name this app did not give.</summary>
    public static bool TryParse(string fileName, out double from, out double to)
    {
        from = to = 0;
        int underscore = fileName.IndexOf('_', StringComparison.Ordinal);
        if (underscore < 0) return false;
        var times = fileName[(underscore + 1)..].Split('-');
        return times.Length >= 2 && TryParseStamp(times[0], out from) && TryParseStamp(times[1].Replace(".wav", "", StringComparison.Ordinal), out to);
    }

    /// <summary>The clips saved with a session, oldest name first.</summary>
    public static List<string> List(string sessionFolder)
    {
        var folder = Path.Combine(sessionFolder, FolderName);
        if (!Directory.Exists(folder)) return [];
        var clips = Directory.EnumerateFiles(folder, "*.wav").Where(p => !Path.GetFileName(p).StartsWith('.')).ToList();
        clips.Sort(StringComparer.Ordinal);
        return clips;
    }

    private static bool TryParseStamp(string stamp, out double seconds)
    {
        seconds = 0;
        int h = stamp.IndexOf('h', StringComparison.Ordinal), m = stamp.IndexOf('m', StringComparison.Ordinal);
        if (h < 0 || m < h || !stamp.EndsWith('s')) return false;
        var invariant = CultureInfo.InvariantCulture;
        if (!int.TryParse(stamp.AsSpan(0, h), NumberStyles.None, invariant, out int hours)
            || !int.TryParse(stamp.AsSpan(h + 1, m - h - 1), NumberStyles.None, invariant, out int minutes)
            || !double.TryParse(stamp.AsSpan(m + 1, stamp.Length - m - 2), NumberStyles.AllowDecimalPoint, invariant, out double secs)) return false;
        seconds = hours * 3600 + minutes * 60 + secs;
        return true;
    }

    private static string MoveToFreeName(string partial, string folder, string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.wav"));
            try
            {
                File.Move(partial, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken: try the next suffix.
            }
        }
    }

    private static void WriteHeader(Span<byte> w, long samples, int rate)
    {
        long data = samples * 2;
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)Math.Min(uint.MaxValue, data + 36));
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[40..], (uint)Math.Min(uint.MaxValue, data));
    }
}
