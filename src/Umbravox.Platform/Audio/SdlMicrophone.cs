using System.Diagnostics;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>
/// The system's default recording device through SDL, mono 32-bit float at the mixer's rate. SDL's
/// audio subsystem starts on the main thread, as SDL asks; the device opens and closes on a worker,
/// since probing it can take longer than a frame.
/// </summary>
public sealed unsafe class SdlMicrophone : IMicrophone
{
    private readonly ILog log;
    private bool audioStarted;

    public SdlMicrophone(ILog log) => this.log = log;

    /// <summary>Main thread: starts SDL's audio once (it stays for the run) and opens the device in the background; null when SDL's audio cannot start.</summary>
    public IRecordingStream? Open()
    {
        if (!audioStarted)
        {
            if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                log.Warning($"Microphone: SDL audio could not start: {SDL3.SDL_GetError()}");
                return null;
            }

            audioStarted = true;
        }

        return new Stream(log);
    }

    private sealed class Stream : IRecordingStream
    {
        // A device that delivers nothing for this long counts as gone until it delivers again.
        private static readonly long LostAfter = Stopwatch.Frequency * 2;

        private readonly Task<IntPtr> opening;
        private SDL_AudioStream* stream;
        private long lastSound = Stopwatch.GetTimestamp();
        private bool closed;

        public Stream(ILog log) => opening = Task.Run(() => OpenDevice(log));

        public string Name { get; private set; } = "sdl (default recording device)";

        public bool Lost => stream is not null && Stopwatch.GetTimestamp() - lastSound > LostAfter;

        public bool Failed => opening.IsCompleted && (!opening.IsCompletedSuccessfully || opening.Result == IntPtr.Zero);

        public int Read(float frameTime, Span<float> into)
        {
            if (stream is null)
            {
                if (closed || !opening.IsCompletedSuccessfully || opening.Result == IntPtr.Zero) return 0;
                stream = (SDL_AudioStream*)opening.Result;
                Name = $"sdl ({SDL3.SDL_GetCurrentAudioDriver()}, {SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(stream)) ?? "default"})";
                lastSound = Stopwatch.GetTimestamp();
            }

            if (into.Length == 0) return 0;
            int got;
            fixed (float* data = into)
            {
                got = SDL3.SDL_GetAudioStreamData(stream, (IntPtr)data, into.Length * sizeof(float));
            }

            if (got <= 0) return 0;
            lastSound = Stopwatch.GetTimestamp();
            return got / sizeof(float);
        }

        /// <summary>Closes the device on a worker, once it has opened; SDL's destroy waits for the device's thread.</summary>
        public void Dispose()
        {
            if (closed) return;
            closed = true;
            stream = null;
            opening.ContinueWith(static t =>
            {
                if (t.Result != IntPtr.Zero) SDL3.SDL_DestroyAudioStream((SDL_AudioStream*)t.Result);
            }, TaskContinuationOptions.OnlyOnRanToCompletion);
        }

        private static IntPtr OpenDevice(ILog log)
        {
            var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = AudioMixer.SampleRate };
            SDL_AudioStream* opened = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &wanted, null, IntPtr.Zero);
            if (opened is null)
            {
                log.Warning($"Microphone: no recording device on driver {SDL3.SDL_GetCurrentAudioDriver()}: {SDL3.SDL_GetError()}");
                return IntPtr.Zero;
            }

            SDL3.SDL_ResumeAudioStreamDevice(opened);
            log.Info($"Microphone: {SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(opened)) ?? "default"} on {SDL3.SDL_GetCurrentAudioDriver()}");
            return (IntPtr)opened;
        }
    }
}
