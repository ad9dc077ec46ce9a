namespace Umbravox.Platform.Audio;

/// <summary>Sample encodings the WAV reader and writer support.</summary>
public enum WavSampleFormat
{
    /// <summary>Unsigned 8-bit integer PCM.</summary>
    Pcm8,

    /// <summary>Signed 16-bit little-endian PCM.</summary>
    Pcm16,

    /// <summary>Signed 24-bit little-endian PCM.</summary>
    Pcm24,

    /// <summary>Signed 32-bit little-endian PCM.</summary>
    Pcm32,

    /// <summary>IEEE 32-bit float.</summary>
    Float32,
}
