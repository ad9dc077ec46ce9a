using Umbravox.Platform.Audio;

namespace Umbravox.Tests.Sessions;

/// <summary>A device that delivers a tone as fast as the frames ask for the first second, then nothing, as a microphone unplugged.</summary>
internal sealed class FadingMicrophone : IMicrophone
{
    public IRecordingStream? Open() => new Stream();

    private sealed class Stream : IRecordingStream
    {
        private long delivered;

        public string Name => "fading";

        public bool Lost => delivered >= AudioMixer.SampleRate;

        public bool Failed => false;

        public int Read(float frameTime, Span<float> into)
        {
            int n = (int)Math.Min(Math.Min(into.Length, Math.Round(frameTime * AudioMixer.SampleRate)), AudioMixer.SampleRate - delivered);
            for (int i = 0; i < n; i++) into[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000 * (delivered + i) / AudioMixer.SampleRate);
            delivered += n;
            return n;
        }

        public void Dispose()
        {
        }
    }
}
