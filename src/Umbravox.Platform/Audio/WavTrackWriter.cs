using System.Buffers.Binary;

namespace Umbravox.Platform.Audio;

/// <summary>
/// A WAV file (16-bit PCM, mono, 48 kHz) written as the sound comes in. The header's sizes are
/// brought up to date by <see cref="Commit"/>, so a crash or a full disk loses only what came after
/// the last one; <see cref="Repair"/> fixes the header of a file whose writer was cut off.
/// </summary>
public sealed class WavTrackWriter : IDisposable
{
    /// <summary>Bytes before the samples.</summary>
    public const int HeaderSize = 44;

    private const int BytesPerSample = 2;

    private readonly FileStream file;
    private readonly byte[] bytes = new byte[8192 * BytesPerSample];
    private readonly byte[] sizes = new byte[4];
    private long samples;

    private WavTrackWriter(FileStream file) => this.file = file;

    public string Path => file.Name;

    /// <summary>Creates the file (never over an existing one) with the header of an empty track.</summary>
    public static WavTrackWriter Create(string path)
    {
        var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, 1 << 16);
        try
        {
            file.Write(Header(0));
            file.Flush(flushToDisk: true);
        }
        catch
        {
            file.Dispose();
            File.Delete(path);
            throw;
        }

        return new WavTrackWriter(file);
    }

    /// <summary>Appends samples in [-1, 1] (values outside are clipped).</summary>
    public void Append(ReadOnlySpan<float> from)
    {
        while (from.Length > 0)
        {
            int n = Math.Min(from.Length, bytes.Length / BytesPerSample);
            for (int i = 0; i < n; i++)
            {
                float s = from[i];
                short v = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * BytesPerSample), v);
            }

            file.Write(bytes, 0, n * BytesPerSample);
            samples += n;
            from = from[n..];
        }
    }

    /// <summary>
    /// Hands what was appended to the system and puts the header's sizes after it: from then on a killed
    /// process loses none of it. <paramref name="durable"/> also waits for the disk, so a power cut does not.
    /// </summary>
    public void Commit(bool durable)
    {
        file.Flush(flushToDisk: false);
        WriteSizes(file, HeaderSize + samples * BytesPerSample, sizes);
        if (durable) file.Flush(flushToDisk: true);
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Makes a track whose writer was cut off whole again: the samples actually on the disk (whole
    /// ones only) are what the header says. Returns the number of samples, or -1 when the file is not
    /// one of these tracks.
    /// </summary>
    public static long Repair(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        Span<byte> head = stackalloc byte[HeaderSize];
        if (file.Length < HeaderSize || file.ReadAtLeast(head, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return -1;
        // Everything but the two sizes is what this writer puts there.
        var expected = Header(0);
        if (!head[..4].SequenceEqual(expected.AsSpan(0, 4)) || !head[8..40].SequenceEqual(expected.AsSpan(8, 32))) return -1;
        long data = (file.Length - HeaderSize) / BytesPerSample * BytesPerSample;
        if (file.Length != HeaderSize + data) file.SetLength(HeaderSize + data);
        WriteSizes(file, HeaderSize + data, new byte[4]);
        file.Flush(flushToDisk: true);
        return data / BytesPerSample;
    }

    /// <summary>Samples in a track as its header says, or -1 when the file is not one of these tracks.</summary>
    public static long CountSamples(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> head = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(head, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return -1;
            if (!head[..4].SequenceEqual("RIFF"u8) || !head.Slice(36, 4).SequenceEqual("data"u8)) return -1;
            return BinaryPrimitives.ReadUInt32LittleEndian(head[40..]) / BytesPerSample;
        }
        catch (FileNotFoundException)
        {
            return -1;
        }
    }

    private static void WriteSizes(FileStream file, long length, byte[] scratch)
    {
        var handle = file.SafeFileHandle;
        BinaryPrimitives.WriteUInt32LittleEndian(scratch, (uint)(length - 8));
        RandomAccess.Write(handle, scratch, 4);
        BinaryPrimitives.WriteUInt32LittleEndian(scratch, (uint)(length - HeaderSize));
        RandomAccess.Write(handle, scratch, 40);
    }

    private static byte[] Header(int dataBytes)
    {
        var header = new byte[HeaderSize];
        Span<byte> w = header;
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], AudioMixer.SampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        return header;
    }
}
