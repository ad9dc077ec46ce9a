/*
 * Turns WAV bytes into a mono float clip. Load reads the file and hands the bytes to TryDecode,
 * which walks the chunks once, noting the format fields and where the samples lie, and judges them
 * only after the walk. It then averages the channels of a frame through ReadSample. TryDecode
 * reports bad data as false with a text, which Load turns into a log entry and a silent clip.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>Reads RIFF WAVE files (PCM 8, 16, 24, 32-bit and 32-bit float, any channel count) into mono clips.</summary>
/// <remarks>Several channels are averaged into one, since the mixer and its spectrum are mono.</remarks>
public static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Loads a WAV file as a clip named after the file; on any failure logs an error naming the file and returns a silent clip.</summary>
    public static AudioClip Load(string path, ILog log)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Audio: cannot read sound file {path}: {e.Message}; using silence");
            return AudioClip.Silent(name);
        }

        // The clip is set only on the path that returns true, so the null-forgiving mark holds
        // here.
        if (TryDecode(bytes, name, out AudioClip? clip, out string error)) return clip!;
        log.Error($"Audio: cannot decode sound file {path}: {error}; using silence");
        return AudioClip.Silent(name);
    }

    /// <summary>Decodes the bytes of a WAV file; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int dataOffset = -1, dataLength = 0;

        int at = 12;
        // A chunk header takes 8 bytes, so a shorter tail after the last chunk is ignored rather
        // than refused.
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            // The loop condition keeps body within the file, so the difference is not negative.
            // Comparing unsigned also turns down sizes above int.MaxValue, which the casts to int
            // further down rely on.
            if (size > (uint)(file.Length - body))
            {
                error = $"truncated: chunk '{Ascii(id)}' declares {size} bytes but {file.Length - body} remain";
                return false;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16.
                if (size < 16)
                {
                    error = "format chunk too short";
                    return false;
                }
                ReadOnlySpan<byte> f = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible header carries the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only the place is noted, so the data chunk may come before the format chunk. If
                // there are several, the last one counts.
                dataOffset = body;
                dataLength = (int)size;
            }

            // Chunks start at even offsets, and the pad byte is not in the declared size: a 5-byte
            // body moves on by 6. If the pad is missing at the file's end, the loop just stops.
            at = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat)
        {
            error = "no format chunk";
            return false;
        }
        if (dataOffset < 0)
        {
            error = "no data chunk";
            return false;
        }
        if (channels < 1 || sampleRate < 1 || sampleRate > 1_000_000)
        {
            error = $"unusable header: {channels} channels at {sampleRate} Hz";
            return false;
        }

        // An extensible header too short to hold its sub-format still has 0xFFFE here and falls to
        // the unsupported case.
        WavSampleFormat? sampleFormat = (format, bits) switch
        {
            (FormatPcm, 8) => WavSampleFormat.Pcm8,
            (FormatPcm, 16) => WavSampleFormat.Pcm16,
            (FormatPcm, 24) => WavSampleFormat.Pcm24,
            (FormatPcm, 32) => WavSampleFormat.Pcm32,
            (FormatFloat, 32) => WavSampleFormat.Float32,
            _ => null,
        };
        if (sampleFormat is null)
        {
            error = $"unsupported encoding: format {format}, {bits} bits";
            return false;
        }

        int bytesPerSample = WavEncoder.BytesPerSample(sampleFormat.Value);
        int frameBytes = bytesPerSample * channels;
        // A block size of 0 is let through, since the frame size is worked out from channels and
        // bits: 24-bit stereo gives 3 * 2 = 6. Any other mismatch would make the sample offsets
        // below doubtful.
        if (blockAlign != 0 && blockAlign != frameBytes)
        {
            error = $"block size {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }

        ReadOnlySpan<byte> data = file.Slice(dataOffset, dataLength);
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread. An empty data chunk gives a clip without samples.
        int frames = data.Length / frameBytes;
        var samples = new float[frames];
        // Scaling by the channel count keeps the mix in the range of its inputs; 0.5 left and -0.5
        // right cancel to 0.
        float share = 1f / channels;
        for (int i = 0; i < frames; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++) sum += ReadSample(data.Slice((i * channels + c) * bytesPerSample, bytesPerSample), sampleFormat.Value);
            samples[i] = sum * share;
        }

        clip = new AudioClip(name, samples, sampleRate);
        error = "";
        return true;
    }

    /// <summary>
    /// Integers are divided by the size of their negative limit, so the lowest value gives -1 and
    /// the highest falls just short of 1. 8-bit samples are unsigned around 128: 0 gives -1, 255
    /// gives 127/128. The 24-bit shifts up and down by 8 copy the sign bit into the top byte, so FF
    /// FF FF becomes -1 before the division, not 16777215.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> b, WavSampleFormat format) => format switch
    {
        WavSampleFormat.Pcm8 => (b[0] - 128) / 128f,
        WavSampleFormat.Pcm16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        WavSampleFormat.Pcm24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
        WavSampleFormat.Pcm32 => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
        _ => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(b)),
    };

    /// <summary>
    /// One NaN or infinity would spoil the whole frame's average, so it becomes silence. Finite
    /// values beyond [-1, 1] pass unchanged.
    /// </summary>
    private static float Sanitise(float s) => float.IsFinite(s) ? s : 0f;

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged chunk id cannot put control
    /// characters into the error text.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
