using Umbravox.Platform.Audio;

namespace Umbravox.Sound;

/// <summary>One entry of the sound table: the clip that serves an event, at its own volume.</summary>
public sealed class Sound
{
    public SoundEvents soundEvent = SoundEvents.Default;

    /// <summary>The sound; an entry without one plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Volume from 0 to 1, before the master volume.</summary>
    public float volume = 1;

    public bool bypassReverbZone;
}
