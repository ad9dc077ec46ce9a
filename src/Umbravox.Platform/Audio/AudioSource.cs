using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Audio;

/// <summary>An audio channel carried by a scene object; the channel leaves the mixer with the object.</summary>
public sealed class AudioSource : Component
{
    private AudioChannel? channel;

    /// <summary>The mixer channel, made on first use.</summary>
    public AudioChannel Channel => channel ??= Platform.Audio.Mixer.CreateChannel();

    public AudioClip? Clip
    {
        get => Channel.Clip;
        set => Channel.Clip = value;
    }

    public float Volume
    {
        get => Channel.Volume;
        set => Channel.Volume = value;
    }

    public float Pitch
    {
        get => Channel.Pitch;
        set => Channel.Pitch = value;
    }

    public bool Mute
    {
        get => Channel.Mute;
        set => Channel.Mute = value;
    }

    public bool Loop
    {
        get => Channel.Loop;
        set => Channel.Loop = value;
    }

    public bool BypassReverbZones
    {
        get => Channel.BypassReverbZones;
        set => Channel.BypassReverbZones = value;
    }

    public bool IsPlaying => Channel.IsPlaying;

    public void Play() => Channel.Play();

    public void PlayDelayed(float seconds) => Channel.PlayDelayed(seconds);

    public void Stop() => Channel.Stop();

    /// <summary>64 magnitudes of the channel's last output, bin 0 lowest.</summary>
    public void GetSpectrumData(float[] into) => Channel.GetSpectrumData(into);

    public override void OnDestroy()
    {
        if (channel != null) Platform.Audio.Mixer.Remove(channel);
    }
}
