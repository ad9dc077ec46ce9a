/*
 * Setup leaves one looping channel playing seeded noise, and the benchmark reads its spectrum into
 * an array made beforehand, so neither noise generation nor the buffer counts in the figures.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Audio;

namespace Umbravox.Bench.Audio;

/// <summary>One 64-bin spectrum read-out of a channel that is playing noise.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioSpectrumBenchmarks
{
    private readonly float[] spectrum = new float[AudioChannel.SpectrumSize];
    private AudioChannel channel = null!;

    [GlobalSetup]
    public void Setup()
    {
        var mixer = new AudioMixer();
        var random = new Random(3);
        var samples = new float[AudioMixer.SampleRate];
        for (int s = 0; s < samples.Length; s++) samples[s] = (float)(random.NextDouble() * 2 - 1);
        channel = mixer.CreateChannel();
        channel.Clip = new AudioClip("noise", samples, AudioMixer.SampleRate);
        channel.Loop = true;
        channel.Play();
        // Rendered once here because the benchmark itself never calls the mixer.
        mixer.Render(new float[4800]);
    }

    [Benchmark]
    public float GetSpectrumData()
    {
        channel.GetSpectrumData(spectrum);
        // Returning a bin keeps the result in use.
        return spectrum[10];
    }
}
