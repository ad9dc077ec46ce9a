using System.Diagnostics;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>The system's default recording device through SDL, mono 32-bit float at the mixer's rate.</summary>
public sealed unsafe class SdlMicrophone : IMicrophone
{
    private readonly ILog log;

    public SdlMicrophone(ILog log) => this.log = log;

    public bool OpensSlowly => true;

    /// <summary>Opens the default recording device, starting SDL's audio subsystem for it; null with a log line when none opens.</summary>
    public IRecordingStream? Open()
    {
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Warning($"Microphone: SDL audio could not start: {SDL3.SDL_GetError()}");
            return null;
        }

        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = AudioMixer.SampleRate };
        SDL_AudioStream* stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &wanted, null, IntPtr.Zero);
        if (stream is null)
        {
            log.Warning($"Microphone: no recording device on driver {SDL3.SDL_GetCurrentAudioDriver()}: {SDL3.SDL_GetError()}");
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        string name = $"sdl ({SDL3.SDL_GetCurrentAudioDriver()}, {SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(stream)) ?? "default"})";
        SDL3.SDL_ResumeAudioStreamDevice(stream);
        log.Info($"Microphone: {name}");
        return new Stream(stream, name);
    }

    private sealed class Stream : IRecordingStream
    {
        // A device that delivers nothing for this long counts as gone until it delivers again.
        private static readonly long LostAfter = Stopwatch.Frequency * 2;

        private SDL_AudioStream* stream;
        private long lastSound = Stopwatch.GetTimestamp();

        public Stream(SDL_AudioStream* stream, string name)
        {
            this.stream = stream;
            Name = name;
        }

        public string Name { get; }

        public bool Lost => stream is null || Stopwatch.GetTimestamp() - lastSound > LostAfter;

        public int Read(float frameTime, Span<float> into)
        {
            if (stream is null || into.Length == 0) return 0;
            int got;
            fixed (float* data = into)
            {
                got = SDL3.SDL_GetAudioStreamData(stream, (IntPtr)data, into.Length * sizeof(float));
            }

            if (got <= 0) return 0;
            lastSound = Stopwatch.GetTimestamp();
            return got / sizeof(float);
        }

        public void Dispose()
        {
            if (stream is null) return;
            SDL3.SDL_DestroyAudioStream(stream);
            stream = null;
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }
}
