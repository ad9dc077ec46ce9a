/*
 * Builds a complete WAV file in memory: a 44-byte header, the samples, and a pad byte when their
 * size is odd. Encode does the work and Write saves its result as a mono file. BytesPerSample sets
 * the sample width here and in WavDecoder, so both must agree on it for each format.
 */
using System.Buffers.Binary;

namespace Umbravox.Platform.Audio;

/// <summary>Writes RIFF WAVE files from float samples in [-1, 1] (values outside are clipped).</summary>
public static class WavEncoder
{
    /// <summary>Encodes interleaved samples (frames of <paramref name="channels"/> values) as a complete WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // An empty span passes and gives a file with only the header.
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));

        int bytesPerSample = BytesPerSample(format);
        int dataSize = samples.Length * bytesPerSample;
        // Three 8-bit samples need one pad byte, making 48 bytes in all. The new array is already
        // zero, so the pad is never written.
        int pad = dataSize & 1;
        var file = new byte[44 + dataSize + pad];
        Span<byte> w = file;

        "RIFF"u8.CopyTo(w);
        // This size counts the pad byte, while the data size at offset 40 does not: 40 and 3 in
        // that example.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], file.Length - 8);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        // The same codes as FormatFloat and FormatPcm in WavDecoder.
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], (short)(format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], (short)(bytesPerSample * 8));
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataSize);

        Span<byte> data = w.Slice(44, dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Math.Clamp hands NaN back as NaN, so it is caught first; infinities clamp to -1 or
            // 1.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            Span<byte> at = data.Slice(i * bytesPerSample, bytesPerSample);
            switch (format)
            {
                case WavSampleFormat.Pcm8:
                    // Silence is 128; -1 gives 1 and 1 gives 255.
                    at[0] = (byte)Math.Clamp((int)MathF.Round(s * 127f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    // Scaling by 32767 keeps 1 within a short, so -1 becomes -32767 and -32768 is
                    // not used.
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)MathF.Round(s * short.MaxValue));
                    break;
                case WavSampleFormat.Pcm24:
                    // The low three bytes, lowest first, carry the value with its sign in bit 23.
                    int v24 = (int)MathF.Round(s * 8388607f);
                    at[0] = (byte)v24;
                    at[1] = (byte)(v24 >> 8);
                    at[2] = (byte)(v24 >> 16);
                    break;
                case WavSampleFormat.Pcm32:
                    // Computed in double because a float rounds int.MaxValue up to 2147483648,
                    // which does not fit an int.
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(s * (double)int.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, s);
                    break;
            }
        }
        return file;
    }

    /// <summary>Writes mono samples to <paramref name="path"/> as a WAV file.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, WavSampleFormat format = WavSampleFormat.Pcm16) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate, 1, format));

    /// <summary>
    /// The last case covers both Pcm32 and Float32.
    /// </summary>
    internal static int BytesPerSample(WavSampleFormat format) => format switch
    {
        WavSampleFormat.Pcm8 => 1,
        WavSampleFormat.Pcm16 => 2,
        WavSampleFormat.Pcm24 => 3,
        _ => 4,
    };
}
