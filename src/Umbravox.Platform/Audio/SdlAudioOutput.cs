using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>Plays the mix through an SDL audio stream (mono 32-bit float at 48 kHz), topped up once per frame.</summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    /// <summary>Least audio kept queued, in seconds; bounds latency at high frame rates.</summary>
    public const float MinQueueSeconds = 0.060f;

    /// <summary>Most audio kept queued, in seconds, so one long frame does not leave a long latency behind.</summary>
    public const float MaxQueueSeconds = 0.250f;

    private const int BytesPerSample = sizeof(float);

    private readonly float[] scratch = new float[4096];
    private readonly ILog log;
    private SDL_AudioStream* stream;

    private SdlAudioOutput(SDL_AudioStream* stream, string name, ILog log)
    {
        this.stream = stream;
        this.log = log;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Opens the default playback device, initialising SDL's audio subsystem; null (with a log line) when that fails.</summary>
    public static SdlAudioOutput? TryOpen(ILog log)
    {
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Warning($"Audio: SDL audio could not start: {SDL3.SDL_GetError()}");
            return null;
        }

        string driver = SDL3.SDL_GetCurrentAudioDriver() ?? "unknown";
        if (driver == "dummy")
        {
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = AudioMixer.SampleRate };
        SDL_AudioStream* opened = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, null, IntPtr.Zero);
        if (opened is null)
        {
            log.Warning($"Audio: no playback device on driver {driver}: {SDL3.SDL_GetError()}");
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        // The stream's device starts paused.
        SDL3.SDL_ResumeAudioStreamDevice(opened);
        string device = SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(opened)) ?? "default";
        return new SdlAudioOutput(opened, $"sdl ({driver}, {device})", log);
    }

    /// <summary>Queue length this output aims for after a frame of <paramref name="frameTime"/> seconds, in seconds.</summary>
    public static float TargetQueueSeconds(float frameTime) =>
        Math.Clamp(1.5f * (float.IsFinite(frameTime) ? frameTime : 0f), MinQueueSeconds, MaxQueueSeconds);

    /// <summary>Renders enough to keep <see cref="TargetQueueSeconds"/> of sound queued, so the device never runs dry before the next frame.</summary>
    public bool Update(AudioMixer mixer, float frameTime)
    {
        if (stream is null) return false;
        int queuedBytes = SDL3.SDL_GetAudioStreamQueued(stream);
        if (queuedBytes < 0) return Fail();

        long target = (long)(TargetQueueSeconds(frameTime) * AudioMixer.SampleRate);
        long missing = target - queuedBytes / BytesPerSample;
        fixed (float* data = scratch)
        {
            while (missing > 0)
            {
                int n = (int)Math.Min(missing, scratch.Length);
                mixer.Render(scratch.AsSpan(0, n));
                if (!SDL3.SDL_PutAudioStreamData(stream, (IntPtr)data, n * BytesPerSample)) return Fail();
                missing -= n;
            }
        }
        return true;
    }

    private bool Fail()
    {
        log.Error($"Audio: SDL stream failed: {SDL3.SDL_GetError()}");
        return false;
    }

    /// <summary>Closes the device and shuts SDL's audio subsystem down.</summary>
    public void Dispose()
    {
        if (stream is null) return;
        SDL3.SDL_DestroyAudioStream(stream);
        stream = null;
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
