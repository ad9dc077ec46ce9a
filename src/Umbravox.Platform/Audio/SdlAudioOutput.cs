using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>
/// Plays the mix through an SDL audio stream (mono 32-bit float at 48 kHz). SDL's audio thread asks
/// for sound as the device needs it and the mixer renders it there, so however the frame loop is
/// paced, sleeps or stalls, the device never runs dry; a sound started in a frame is heard within
/// the device's own buffer.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    private const int BytesPerSample = sizeof(float);

    // Rendered into on the audio thread only; sized for SDL's usual requests, larger ones are split.
    private readonly float[] scratch = new float[4096];
    private readonly AudioMixer mixer;
    private readonly ILog log;
    private GCHandle self;
    private SDL_AudioStream* stream;
    private volatile bool failed;
    private bool raiseThreads;

    private SdlAudioOutput(AudioMixer mixer, string name, ILog log)
    {
        this.mixer = mixer;
        this.log = log;
        Name = name;
    }

    public string Name { get; private set; }

    /// <summary>
    /// Opens the default playback device, initialising SDL's audio subsystem, to play mixer; null
    /// (with a log line) when that fails.
    /// </summary>
    public static SdlAudioOutput? TryOpen(AudioMixer mixer, ILog log)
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

        var output = new SdlAudioOutput(mixer, "sdl", log);
        output.self = GCHandle.Alloc(output);
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = AudioMixer.SampleRate };
        SDL_AudioStream* opened = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Feed, GCHandle.ToIntPtr(output.self));
        if (opened is null)
        {
            log.Warning($"Audio: no playback device on driver {driver}: {SDL3.SDL_GetError()}");
            output.self.Free();
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        output.stream = opened;
        string device = SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(opened)) ?? "default";
        output.Name = $"sdl ({driver}, {device})";

        output.raiseThreads = driver == "pulseaudio";

        // The stream's device starts paused.
        SDL3.SDL_ResumeAudioStreamDevice(opened);
        return output;
    }

    /// <summary>The audio thread does the mixing; a frame only learns whether it failed.</summary>
    public bool Update(AudioMixer mixer, float frameTime)
    {
        if (raiseThreads && mixer.RenderedSamples > 0)
        {
            raiseThreads = false;
            SoundServerThreads.Raise(log);
        }

        if (!failed) return stream is not null;
        log.Error("Audio: SDL stream failed");
        return false;
    }

    /// <summary>Closes the device and shuts SDL's audio subsystem down.</summary>
    public void Dispose()
    {
        if (stream is null) return;

        // Destroying the stream waits for a running callback and stops new ones.
        SDL3.SDL_DestroyAudioStream(stream);
        stream = null;
        self.Free();
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>Renders what the device asks for: the mix of additionalBytes' worth of samples, put on the stream.</summary>
    internal void Fill(SDL_AudioStream* into, int additionalBytes)
    {
        int missing = (additionalBytes + BytesPerSample - 1) / BytesPerSample;
        fixed (float* data = scratch)
        {
            while (missing > 0 && !failed)
            {
                int n = Math.Min(missing, scratch.Length);
                mixer.Render(scratch.AsSpan(0, n));
                if (!SDL3.SDL_PutAudioStreamData(into, (IntPtr)data, n * BytesPerSample)) failed = true;
                missing -= n;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (additionalAmount <= 0 || GCHandle.FromIntPtr(userdata).Target is not SdlAudioOutput output) return;
        try
        {
            output.Fill(stream, additionalAmount);
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the next frame reports the failure.
            output.failed = true;
        }
    }
}
