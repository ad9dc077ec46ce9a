/*
 * Checks reading and writing of WAV files and the library that loads a folder of them. Valid data
 * is encoded in memory and decoded again. Bad or missing files must not throw: they yield a silent
 * clip under the expected name and one logged error, which a shared helper and the log assertions
 * verify. Each test has its own temporary folder and log.
 */
using System.Buffers.Binary;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-wav-").FullName;
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The tolerances follow the step size of each format: 8-bit steps are 1/128, so 1/64 allows
    /// two of them, while 32-bit floats must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1f / 64)]
    [InlineData(WavSampleFormat.Pcm16, 1e-4f)]
    [InlineData(WavSampleFormat.Pcm24, 1e-6f)]
    [InlineData(WavSampleFormat.Pcm32, 1e-6f)]
    [InlineData(WavSampleFormat.Float32, 0f)]
    public void EachEncodingRoundTrips(WavSampleFormat format, float tolerance)
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.999f, -1f, 0.125f, -0.3f];
        // 22050 differs from the mixer's rate, which shows that decoding keeps the file's own rate
        // and does not resample.
        byte[] file = WavEncoder.Encode(samples, 22050, 1, format);

        Assert.True(WavDecoder.TryDecode(file, "x", out AudioClip? clip, out string error), error);
        Assert.Equal(22050, clip!.SampleRate);
        Assert.Equal(samples.Length, clip.SampleCount);
        for (int i = 0; i < samples.Length; i++) Assert.InRange(clip.Samples[i], samples[i] - tolerance, samples[i] + tolerance);
    }

    [Fact]
    public void StereoIsAveragedToMonoAndUnknownChunksAreSkipped()
    {
        byte[] stereo = WavEncoder.Encode([0.5f, 0.25f, -1f, 1f, 0.2f, 0f], 48000, 2, WavSampleFormat.Float32);
        // An odd-sized "LIST" chunk before the data, padded to even length as RIFF requires.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so the
        // extra chunk lands just before the data chunk. A decoder that ignored the padding byte
        // would look for the next chunk one byte too early.
        byte[] file = [.. stereo[..36], .. list, .. stereo[36..]];

        Assert.True(WavDecoder.TryDecode(file, "stereo", out AudioClip? clip, out _));
        // Samples are interleaved left and right: (0.5 + 0.25) / 2 = 0.375, (-1 + 1) / 2 = 0 and
        // (0.2 + 0) / 2 = 0.1.
        Assert.Equal([0.375f, 0f, 0.1f], clip!.Samples.ToArray());
        Assert.Equal(3f / 48000, clip.Length);
    }

    /// <summary>
    /// Each row holds a file name, a builder for the content and a part of the expected message.
    /// The truncated file ends before the size its data chunk announces; the one without data is
    /// cut right after the format chunk.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "text.wav", () => "this is not audio"u8.ToArray(), "not a RIFF WAVE" },
        { "truncated.wav", () => WavEncoder.Encode(new float[1000], 48000)[..1000], "truncated" },
        { "nodata.wav", () => WavEncoder.Encode(new float[10], 48000)[..36], "no data chunk" },
        { "adpcm.wav", () => WithFormatTag(WavEncoder.Encode(new float[10], 48000), 2), "unsupported encoding" },
        { "empty.wav", () => [], "not a RIFF WAVE" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileLogsAnErrorNamingItAndGivesSilence(string fileName, Func<byte[]> content, string reason)
    {
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, content());

        AudioClip clip = WavDecoder.Load(path, log);

        AssertSilentStandIn(clip, Path.GetFileNameWithoutExtension(fileName));
        // Single also fails on a second line, so one bad file may log only once.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void MissingFileLogsAnErrorNamingItAndGivesSilence()
    {
        string path = Path.Combine(folder, "absent.wav");

        AssertSilentStandIn(WavDecoder.Load(path, log), "absent");
        Assert.Contains(path, Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void LibraryLoadsEveryWavOfAFolderByNameAndStandsInForUnknownNames()
    {
        WavEncoder.Write(Path.Combine(folder, "click.wav"), [0.5f, -0.5f], 48000);
        WavEncoder.Write(Path.Combine(folder, "hiss.wav"), [0.1f], 44100);
        File.WriteAllText(Path.Combine(folder, "broken.wav"), "nope");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "ignored");

        AudioClipLibrary library = AudioClipLibrary.LoadFolder(folder, log);

        // The broken file keeps its name in the library, with a silent clip behind it, while the
        // text file is left out.
        Assert.Equal(["broken", "click", "hiss"], library.Names.Order());
        Assert.Equal(2, library.Get("click").SampleCount);
        // The file is named in lower case, so this lookup shows that names ignore case.
        Assert.Equal(44100, library.Get("HISS").SampleRate);
        Assert.Equal(1, log.Count(LogLevel.Error)); // broken.wav

        AudioClip missing = library.Get("whisper");
        Assert.Same(missing, library.Get("whisper"));
        AssertSilentStandIn(missing, "whisper");
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.False(library.TryGet("whisper", out _));
    }

    [Fact]
    public void MissingFolderGivesAnEmptyLibraryAndAnError()
    {
        AudioClipLibrary library = AudioClipLibrary.LoadFolder(Path.Combine(folder, "nowhere"), log);
        Assert.Empty(library.Names);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    private static void AssertSilentStandIn(AudioClip clip, string name)
    {
        Assert.Equal(name, clip.Name);
        Assert.True(clip.SampleCount > 0);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
    }

    private static byte[] WithFormatTag(byte[] file, short tag)
    {
        // The format tag is the first field of the format chunk: 12 bytes of RIFF header plus 8 of
        // chunk header give offset 20. The array is changed in place and returned for chaining.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), tag);
        return file;
    }
}
