using System.Globalization;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sound;

/// <summary>
/// Plays the interface sounds by event: looks the event up in the sound table and starts its clip on
/// the first free channel of a small pool; with every channel busy the sound is dropped.
/// </summary>
public sealed class SoundManager : Component
{
    public SoundManager() => SceneSingletons.Register(this);

    /// <summary>The single SoundManager.</summary>
    public static SoundManager get => SceneSingletons.Find<SoundManager>() ?? throw new InvalidOperationException("No SoundManager in the scene.");

    /// <summary>The single SoundManager, the same object as <see cref="get"/>.</summary>
    public static SoundManager instance => get;

    public static bool Exists => SceneSingletons.Find<SoundManager>() != null;

    /// <summary>Logs every request that reaches a clip, in every build.</summary>
    public bool debugVerbose = true;

    /// <summary>The sound table; the first entry of an event serves it.</summary>
    public List<Sound> soundList = [];

    /// <summary>Channels in the pool after start-up.</summary>
    public int maxAudioChannels = 6;

    /// <summary>The channel pool, in creation order; it only grows.</summary>
    public List<AudioSource> audioChannels = [];

    /// <summary>Multiplies the volume of every sound started; 0 starts none.</summary>
    public float masterVolume = 1;

    public override void Start()
    {
        for (int index = 0; audioChannels.Count < maxAudioChannels; index++) CreateAudioChannel(index);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Plays the event's sound after delay seconds, or drops it; returns at once.</summary>
    public void PlaySound(SoundEvents soundEvent, float delay)
    {
        var clip = GetClip(soundEvent);
        if (clip == null)
        {
            Log.DevWarning($"Sound Event {soundEvent} has no Audio Clip assigned");
            return;
        }

        PlayAudioClip(clip, GetVolume(soundEvent), GetBypassReverbZone(soundEvent), delay);
    }

    /// <summary>The same as the other overload, with the event given by its number.</summary>
    public void PlaySound(int intEvent, float delay) => PlaySound((SoundEvents)intEvent, delay);

    /// <summary>Adds one channel to the pool, on a new child object named after index.</summary>
    public void CreateAudioChannel(int index)
    {
        var channel = new SceneObject("Channel " + index.ToString(CultureInfo.InvariantCulture), Owner);
        audioChannels.Add(channel.Add(new AudioSource()));
    }

    /// <summary>Sets the master volume, unclamped; sounds already playing keep theirs.</summary>
    public void SetMasterVolume(float volume) => masterVolume = volume;

    /// <summary>True silences the app's interface sounds and stops those playing; false restores a master volume of 1.</summary>
    public void Mute(bool mute)
    {
        if (mute)
        {
            masterVolume = 0;
            StopAllSounds();
        }
        else
        {
            masterVolume = 1;
        }
    }

    public void StopAllSounds()
    {
        foreach (var channel in audioChannels)
        {
            if (channel.IsPlaying) channel.Stop();
        }
    }

    /// <summary>The clip of the event's first table entry, or null.</summary>
    public AudioClip? GetClip(SoundEvents soundEvent) => Find(soundEvent)?.clip;

    private float GetVolume(SoundEvents soundEvent) => Find(soundEvent)?.volume ?? 1;

    private bool GetBypassReverbZone(SoundEvents soundEvent) => Find(soundEvent)?.bypassReverbZone ?? false;

    private Sound? Find(SoundEvents soundEvent)
    {
        foreach (var sound in soundList)
        {
            if (sound.soundEvent == soundEvent) return sound;
        }

        Log.DevWarning($"Sound Event {soundEvent} is not defined in Sound List");
        return null;
    }

    private void PlayAudioClip(AudioClip clip, float volume, bool bypassReverbZone, float delay)
    {
        if (debugVerbose) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Playing {clip.Name} at {volume} with delay: {delay}"));
        if (masterVolume == 0) return;
        if (audioChannels.Count == 0) CreateAudioChannel(0);

        AudioSource? free = null;
        foreach (var channel in audioChannels)
        {
            if (channel.IsPlaying) continue;
            free = channel;
            break;
        }

        if (free == null)
        {
            Log.DevWarning("No enough Audio Sources, consider adding more");
            return;
        }

        free.BypassReverbZones = bypassReverbZone;
        free.Volume = masterVolume * volume;
        free.Clip = clip;
        free.PlayDelayed(delay);
    }
}
