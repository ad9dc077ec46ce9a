/*
 * Makes clips with known content for the audio tests, and holds the helpers that advance a mixer
 * and find the strongest spectrum bin.
 */
using Umbravox.Platform.Audio;

namespace Umbravox.Tests.Audio;

/// <summary>Synthetic clips for the audio tests.</summary>
internal static class TestClips
{
    public static AudioClip Sine(float frequency, float seconds, int sampleRate = AudioMixer.SampleRate, float amplitude = 1f)
    {
        // Rounding keeps a product just below a whole number from losing a sample: 0.01 s at 48000
        // gives 480.
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return new AudioClip($"sine{frequency}", samples, sampleRate);
    }

    public static AudioClip Constant(float value, int samples, int sampleRate = AudioMixer.SampleRate)
    {
        var data = new float[samples];
        Array.Fill(data, value);
        return new AudioClip("constant", data, sampleRate);
    }

    public static int PeakBin(float[] spectrum)
    {
        int best = 0;
        // Equal bins resolve to the lowest index, so an all-zero spectrum gives 0.
        for (int i = 1; i < spectrum.Length; i++) if (spectrum[i] > spectrum[best]) best = i;
        return best;
    }

    /// <summary>
    /// The output is thrown away; the call serves to move the channels on by this many samples.
    /// </summary>
    public static void Render(AudioMixer mixer, int samples) => mixer.Render(new float[samples]);
}
