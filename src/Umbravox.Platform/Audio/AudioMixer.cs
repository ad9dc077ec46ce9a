using System.Numerics;
using System.Runtime.InteropServices;

namespace Umbravox.Platform.Audio;

/// <summary>
/// Sums every channel into one mono stream at <see cref="SampleRate"/>; rendering advances all
/// channels. Rendering may run on the audio device's thread while the main thread plays, stops and
/// reads channels: both take <see cref="Sync"/>, the main thread only for a few field writes.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output samples per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Largest number of samples a channel renders at once; longer requests are split.</summary>
    internal const int BlockSize = 1024;

    private readonly List<AudioChannel> channels = [];
    private readonly List<IMixerSource> sources = [];
    private readonly float[] block = new float[BlockSize];
    private long renderedSamples;

    /// <summary>Held while mixing and while the main thread changes or reads the mixed state.</summary>
    internal Lock Sync { get; } = new();

    /// <summary>The channels in creation order.</summary>
    public IReadOnlyList<AudioChannel> Channels => channels;

    /// <summary>Samples rendered since the mixer was created.</summary>
    public long RenderedSamples => Interlocked.Read(ref renderedSamples);

    /// <summary>Where a copy of the rendered mix goes, for recording it; null for none.</summary>
    public MixTap? Tap { get; set; }

    /// <summary>Seconds of audio rendered since the mixer was created.</summary>
    public double RenderedSeconds => (double)RenderedSamples / SampleRate;

    /// <summary>Creates a stopped channel with volume 1, pitch 1 and no clip, and adds it to the mix.</summary>
    public AudioChannel CreateChannel()
    {
        var channel = new AudioChannel(this);
        lock (Sync) channels.Add(channel);
        return channel;
    }

    /// <summary>Takes a channel out of the mix, for example when its owner is destroyed; false if it was not in it.</summary>
    public bool Remove(AudioChannel channel)
    {
        lock (Sync) return channels.Remove(channel);
    }

    /// <summary>Adds a source the mix pulls after its channels.</summary>
    public void AddSource(IMixerSource source)
    {
        lock (Sync) sources.Add(source);
    }

    /// <summary>Takes a source out of the mix; once this returns it is not rendered again.</summary>
    public bool RemoveSource(IMixerSource source)
    {
        lock (Sync) return sources.Remove(source);
    }

    /// <summary>Renders the next <c>output.Length</c> mono samples, clamped to [-1, 1], advancing every channel.</summary>
    public void Render(Span<float> output)
    {
        lock (Sync) RenderLocked(output);
    }

    private void RenderLocked(Span<float> output)
    {
        output.Clear();
        for (int offset = 0; offset < output.Length; offset += BlockSize)
        {
            int n = Math.Min(BlockSize, output.Length - offset);
            Span<float> chunk = output.Slice(offset, n);
            Span<float> scratch = block.AsSpan(0, n);
            bool solo = false;
            for (int s = 0; s < sources.Count; s++) solo |= sources[s].Solo;
            for (int c = 0; c < channels.Count; c++)
            {
                AudioChannel channel = channels[c];
                if (channel.Render(scratch) && !channel.Mute && !solo) Add(chunk, scratch);
            }

            for (int s = 0; s < sources.Count; s++) sources[s].MixInto(chunk);
            Clamp(chunk);
        }
        Tap?.Capture(output);
        Interlocked.Add(ref renderedSamples, output.Length);
    }

    private static void Add(Span<float> into, ReadOnlySpan<float> source)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var target = MemoryMarshal.Cast<float, Vector<float>>(into);
            var added = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int v = 0; v < target.Length; v++) target[v] += added[v];
            i = target.Length * Vector<float>.Count;
        }
        for (; i < into.Length; i++) into[i] += source[i];
    }

    private static void Clamp(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
    }
}
