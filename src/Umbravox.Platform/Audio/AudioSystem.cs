using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>The mixer and its output; the host calls <see cref="Update"/> once per frame on the main thread.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly ILog log;

    /// <summary>Wraps a mixer and the output it plays through.</summary>
    public AudioSystem(AudioMixer mixer, IAudioOutput output, ILog log)
    {
        Mixer = mixer;
        Output = output;
        this.log = log;
    }

    /// <summary>The mixer whose channels the app plays on.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The current output; replaced by a null output if the device fails.</summary>
    public IAudioOutput Output { get; private set; }

    /// <summary>
    /// Creates a mixer with SDL output, or with the null output when <paramref name="headless"/> is set, the
    /// environment asks for SDL's dummy audio driver, or no device opens; the choice is logged.
    /// </summary>
    public static AudioSystem Create(ILog log, bool headless)
    {
        var system = new AudioSystem(new AudioMixer(), new NullAudioOutput(), log);
        if (headless) log.Info("Audio: null output (headless); sound advances with app time");
        else system.OpenDevice();
        return system;
    }

    /// <summary>
    /// Moves the sound from the null output onto SDL's default playback device, unless the environment
    /// asks for SDL's dummy driver or none opens; the choice is logged. The window opens before this
    /// runs: probing the audio devices takes tens of milliseconds.
    /// </summary>
    public void OpenDevice()
    {
        if (Output is not NullAudioOutput) return;
        IAudioOutput? output = null;
        string reason = "SDL_AUDIO_DRIVER=dummy";
        if (!string.Equals(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER"), "dummy", StringComparison.OrdinalIgnoreCase))
        {
            output = SdlAudioOutput.TryOpen(Mixer, log);
            reason = "no audio device";
        }

        if (output is null)
        {
            log.Info($"Audio: null output ({reason}); sound advances with app time");
            return;
        }

        Output.Dispose();
        Output = output;
        log.Info($"Audio: {output.Name} at {AudioMixer.SampleRate} Hz");
    }

    /// <summary>Feeds the output for a frame of <paramref name="frameTime"/> seconds; a failing device gives way to the null output.</summary>
    public void Update(float frameTime)
    {
        if (Output.Update(Mixer, frameTime)) return;
        log.Error($"Audio: output {Output.Name} failed, sound is off for this run");
        Output.Dispose();
        Output = new NullAudioOutput();
        Output.Update(Mixer, frameTime);
    }

    public void Dispose() => Output.Dispose();
}
