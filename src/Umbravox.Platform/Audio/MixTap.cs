namespace Umbravox.Platform.Audio;

/// <summary>
/// A copy of the mixer's output while it is switched on, for recording what the app plays. The mixer
/// writes on whatever thread renders (SDL's audio thread, or the main thread with no device) without
/// a lock or an allocation; one reader drains the ring.
/// </summary>
public sealed class MixTap
{
    private volatile bool on;

    /// <param name="seconds">How much sound the ring holds while its reader is late.</param>
    public MixTap(double seconds = 8) => Ring = new SampleRing((int)(seconds * AudioMixer.SampleRate));

    /// <summary>The copied samples, mono at the mixer's rate.</summary>
    public SampleRing Ring { get; }

    /// <summary>Whether rendered sound is copied; what was rendered while off is never seen.</summary>
    public bool On
    {
        get => on;
        set => on = value;
    }

    /// <summary>Called by the mixer with each block it rendered.</summary>
    internal void Capture(ReadOnlySpan<float> mixed)
    {
        if (on) Ring.Write(mixed);
    }
}
