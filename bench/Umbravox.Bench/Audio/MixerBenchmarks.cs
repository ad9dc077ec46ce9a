/*
 * Setup gives one mixer its looping noise channels, and the benchmark only renders, so clip
 * generation stays out of the figures. Channels are not restarted between invocations.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Audio;

namespace Umbravox.Bench.Audio;

/// <summary>Ten seconds of audio from sixteen channels at mixed pitches, rendered in 60 fps frame-sized pieces.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixerBenchmarks
{
    private const int FrameSamples = AudioMixer.SampleRate / 60;
    private readonly float[] frame = new float[FrameSamples];
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        var random = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            // Channels 0, 3, 6, 9, 12 and 15 get 44100 Hz clips, the others the mixer's own rate.
            int rate = i % 3 == 0 ? 44100 : AudioMixer.SampleRate;
            var samples = new float[rate * 2];
            for (int s = 0; s < samples.Length; s++) samples[s] = (float)(random.NextDouble() * 2 - 1) * 0.1f;
            AudioChannel channel = mixer.CreateChannel();
            channel.Clip = new AudioClip($"noise{i}", samples, rate);
            // Runs from 0.6 for channel 0 to 2.1 for channel 15, which is muted.
            channel.Pitch = 0.6f + i * 0.1f;
            channel.Loop = true;
            channel.Mute = i == 15;
            channel.Play();
        }
    }

    [Benchmark]
    public void Mix16ChannelsFor10Seconds()
    {
        for (int f = 0; f < 600; f++) mixer.Render(frame);
    }
}
