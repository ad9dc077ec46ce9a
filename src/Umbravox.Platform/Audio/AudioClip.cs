namespace Umbravox.Platform.Audio;

/// <summary>A sound held in memory as mono 32-bit float samples at its own sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Creates a clip that owns the given mono samples; they are not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name of the clip, by convention the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>Samples per second of the clip's own data.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples (mono frames) in the clip.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Length of the clip in seconds when played at pitch 1.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>The clip's mono samples, nominally in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>One second of silence at the mixer rate, standing in for a clip that could not be loaded.</summary>
    public static AudioClip Silent(string name) => new(name, new float[AudioMixer.SampleRate], AudioMixer.SampleRate);

    public override string ToString() => Name;
}
