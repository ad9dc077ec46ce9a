namespace Umbravox.Platform.Audio;

/// <summary>
/// A WAV file heard as the microphone, from its start each session, one frame's worth of app time at
/// a time, so an unpaced run records it exactly where it falls; silence after its end. Any rate and
/// channel count is turned into mono at the mixer's rate once, when the file is read.
/// </summary>
public sealed class WavFileMicrophone : IMicrophone
{
    private readonly float[] samples;

    private WavFileMicrophone(string path, float[] samples)
    {
        Path = path;
        this.samples = samples;
    }

    public string Path { get; }

    /// <summary>Reads the file; null with <paramref name="error"/> saying why when it is not a WAV file that can be played.</summary>
    public static WavFileMicrophone? Load(string path, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read it: {e.Message}";
            return null;
        }

        if (!WavDecoder.TryDecode(bytes, System.IO.Path.GetFileNameWithoutExtension(path), out var clip, out error)) return null;
        return new WavFileMicrophone(path, Resample(clip!.Samples, clip.SampleRate));
    }

    public IRecordingStream? Open() => new Stream(this);

    /// <summary>Linear interpolation to the mixer's rate: enough for a stand-in microphone.</summary>
    internal static float[] Resample(ReadOnlySpan<float> from, int rate)
    {
        if (rate == AudioMixer.SampleRate || from.Length == 0) return from.ToArray();
        long n = (long)Math.Floor((double)from.Length * AudioMixer.SampleRate / rate);
        var to = new float[n];
        double step = (double)rate / AudioMixer.SampleRate;
        for (long i = 0; i < n; i++)
        {
            double at = i * step;
            int k = (int)at;
            float f = (float)(at - k);
            float a = from[k];
            float b = k + 1 < from.Length ? from[k + 1] : a;
            to[i] = a + (b - a) * f;
        }

        return to;
    }

    private sealed class Stream(WavFileMicrophone file) : IRecordingStream
    {
        private long position;
        private double pending;

        public string Name { get; } = "file " + System.IO.Path.GetFileName(file.Path);

        public bool Lost => false;

        public bool Failed => false;

        public int Read(float frameTime, Span<float> into)
        {
            if (!(frameTime > 0f)) return 0;
            pending += frameTime * (double)AudioMixer.SampleRate;
            int n = (int)Math.Min((long)pending, into.Length);
            pending -= n;
            int have = (int)Math.Clamp(file.samples.Length - position, 0, n);
            if (have > 0) file.samples.AsSpan((int)position, have).CopyTo(into);
            into.Slice(have, n - have).Clear();
            position += n;
            return n;
        }

        public void Dispose()
        {
        }
    }
}
