using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Umbravox.Platform.Audio;

/// <summary>
/// A 16-bit PCM mono WAV file read in place through a memory map, so hours of sound are reached at any
/// sample without being loaded; reads are safe from any thread until it is disposed.
/// </summary>
public sealed unsafe class PcmTrack : IDisposable
{
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private readonly short* samples;

    private PcmTrack(string path, int sampleRate, long sampleCount, MemoryMappedFile? map, MemoryMappedViewAccessor? view, short* samples)
    {
        Path = path;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.map = map;
        this.view = view;
        this.samples = samples;
    }

    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>Whole samples in the data chunk that the file really holds.</summary>
    public long SampleCount { get; }

    public double Seconds => (double)SampleCount / SampleRate;

    /// <summary>
    /// Opens a track; null with the reason when the file is missing, not a WAV file, or not 16-bit PCM mono.
    /// A data chunk that declares more than the file holds (a recording cut short) is read as far as it goes.
    /// </summary>
    public static PcmTrack? Open(string path, out string? problem)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> header = stackalloc byte[12];
            if (file.Read(header) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                problem = "not a RIFF WAVE file";
                return Close(file);
            }

            int channels = 0, rate = 0, bits = 0, format = 0;
            long dataOffset = -1, dataLength = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            long at = 12;
            while (at + 8 <= file.Length)
            {
                file.Position = at;
                if (file.Read(chunk) < 8) break;
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16 && file.Read(fmt) == 16)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    dataOffset = at + 8;
                    long held = file.Length - dataOffset;
                    dataLength = size == 0 || size == uint.MaxValue ? held : Math.Min(size, held);
                    break;
                }

                at += 8 + size + (size & 1);
            }

            if (format != 1 || bits != 16 || channels != 1 || rate <= 0)
            {
                problem = dataOffset < 0 && format == 0 ? "no format chunk" : $"not 16-bit PCM mono (format {format}, {bits} bits, {channels} channels)";
                return Close(file);
            }

            if (dataOffset < 0)
            {
                problem = "no data chunk";
                return Close(file);
            }

            long count = dataLength / 2;
            problem = null;
            if (count == 0)
            {
                file.Dispose();
                return new PcmTrack(path, rate, 0, null, null, null);
            }

            var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            file = null;
            var view = map.CreateViewAccessor(dataOffset, count * 2, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            return new PcmTrack(path, rate, count, map, view, (short*)(start + view.PointerOffset));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "missing" : e.Message;
            return null;
        }
    }

    /// <summary>The sample at <paramref name="index"/>; 0 outside the track.</summary>
    public short this[long index] => (ulong)index < (ulong)SampleCount ? samples[index] : (short)0;

    /// <summary>The samples from <paramref name="start"/> that the track holds, at most <paramref name="count"/>; empty outside it.</summary>
    public ReadOnlySpan<short> Slice(long start, int count)
    {
        if (start < 0)
        {
            count += (int)Math.Max(start, int.MinValue);
            start = 0;
        }

        long n = Math.Min(count, SampleCount - start);
        return n <= 0 ? [] : new ReadOnlySpan<short>(samples + start, (int)n);
    }

    /// <summary>Writes the samples from <paramref name="start"/> as floats in [-1, 1) into <paramref name="into"/>, silence outside the track.</summary>
    public void Read(long start, Span<float> into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = this[start + i] / 32768f;
    }

    public void Dispose()
    {
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        map?.Dispose();
    }

    private static PcmTrack? Close(FileStream file)
    {
        file.Dispose();
        return null;
    }
}
