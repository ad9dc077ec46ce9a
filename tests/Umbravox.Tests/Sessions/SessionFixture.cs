using Umbravox.Platform.Audio;
using Umbravox.Sessions;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Sessions;

/// <summary>A sessions folder of its own, a known microphone signal, and the app recording into it.</summary>
internal sealed class SessionFixture : IDisposable
{
    /// <summary>Seconds of silence before the microphone's tone starts.</summary>
    public const double ToneStart = 0.5;

    public const double ToneFrequency = 1000;

    public const float ToneLevel = 0.5f;

    private readonly TempFolder folder = new();

    public string Sessions => folder.File("sessions");

    public string Work => folder.Path;

    /// <summary>A WAV of 44.1 kHz stereo (so it is converted): silence, then a tone for the rest of its seconds.</summary>
    public string ToneFile(double seconds = 4, int rate = 44100, int channels = 2)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate;
            float v = t < ToneStart ? 0 : ToneLevel * (float)Math.Sin(2 * Math.PI * ToneFrequency * t);
            for (int c = 0; c < channels; c++) samples[i * channels + c] = v;
        }

        var path = folder.File($"tone-{rate}-{channels}.wav");
        File.WriteAllBytes(path, WavEncoder.Encode(samples, rate, channels));
        return path;
    }

    public TestApp App(IMicrophone? microphone = null, bool sounds = false, string culture = "en-US") =>
        new(culture: culture, sessionsFolder: Sessions, microphone: microphone, sounds: sounds, firstFrame: true);

    public static WavFileMicrophone Microphone(string path) => WavFileMicrophone.Load(path, out var error) ?? throw new InvalidOperationException(error);

    /// <summary>Waits until the stopped session's files are closed; the guard is long, as a disk shared with other tests can be slow to sync.</summary>
    public static void WaitClosed(TestApp app)
    {
        var recorder = SessionRecorder.Find()!;
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (recorder.Closing)
        {
            Assert.True(DateTime.UtcNow < deadline, "the session's files did not close");
            Thread.Sleep(5);
        }

        app.Step();
    }

    public SessionReader Open(string id) => SessionReader.Open(Path.Combine(Sessions, id));

    /// <summary>The samples of a track of a session.</summary>
    public static float[] Track(string path)
    {
        Assert.True(WavDecoder.TryDecode(File.ReadAllBytes(path), "track", out var clip, out var error), error);
        Assert.Equal(AudioMixer.SampleRate, clip!.SampleRate);
        return clip.Samples.ToArray();
    }

    /// <summary>Root mean square of samples from one second to another.</summary>
    public static double Rms(float[] samples, double from, double to)
    {
        int a = (int)(from * AudioMixer.SampleRate), b = Math.Min(samples.Length, (int)(to * AudioMixer.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += samples[i] * (double)samples[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    public void Dispose() => folder.Dispose();
}
