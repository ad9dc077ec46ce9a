namespace Umbravox.SoundGen.Sounds;

/// <summary>How one ghost voice clip sounds: its contour and the treatment that makes it eerie.</summary>
internal sealed record VoicePreset(string Name, int Seed, double Seconds, VoiceKey[] Keys)
{
    /// <summary>Formant scale: 1 for a male tract, about 1.18 for a female one.</summary>
    public double Tract { get; init; } = 1.0;

    /// <summary>Vibrato depth as a fraction of the pitch, and its rate in Hz.</summary>
    public double Vibrato { get; init; } = 0.015;

    public double VibratoRate { get; init; } = 5.0;

    /// <summary>Random pitch wander as a fraction of the pitch; high values make the voice rough.</summary>
    public double Jitter { get; init; } = 0.01;

    /// <summary>Detune in cents of a second, slightly late copy of the voice; 0 for none.</summary>
    public double ChorusCents { get; init; }

    /// <summary>Depth (0 to 1) and rate in Hz of a ring modulation that makes the voice metallic.</summary>
    public double RingDepth { get; init; }

    public double RingRate { get; init; } = 40;

    /// <summary>Reverb level and room size, both 0 to 1.</summary>
    public float ReverbWet { get; init; } = 0.4f;

    public float ReverbSize { get; init; } = 0.8f;

    /// <summary>Whether a reversed reverb swells up into the voice.</summary>
    public bool ReverseSwell { get; init; }
}
