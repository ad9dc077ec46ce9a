/*
 * Plays a looped constant clip through the real SDL output and checks what the device received.
 * SDL's disk driver writes the played samples to a temporary file, which is read back as floats
 * once the output is disposed. One test calls Update frame by frame; the other lets the frames
 * stall and expects sound to continue.
 */
using SDL;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Audio;

public sealed class SdlAudioOutputTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own file, since xUnit creates an instance per test.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), $"umbravox-sdl-{Guid.NewGuid():N}.raw");

    public void Dispose()
    {
        // SDL hints apply to the whole process, so without the reset a later test that opens audio
        // would write to disk too.
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
        File.Delete(file);
    }

    [Fact]
    public void MixReachesTheDeviceThroughTheSdlStream()
    {
        // SDL's disk driver stands in for a sound card: it consumes at the device rate and writes what it plays.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        var log = new MemoryLog();
        var mixer = new AudioMixer();
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(0.5f, 4800);
        channel.Loop = true;
        channel.Play();

        // The block disposes the output before the file is read, so the device is closed by then.
        using (SdlAudioOutput? output = SdlAudioOutput.TryOpen(mixer, log))
        {
            Assert.NotNull(output);
            Assert.Contains("disk", output.Name);
            for (int frame = 0; frame < 10; frame++)
            {
                Assert.True(output.Update(mixer, 1f / 30f));
                Thread.Sleep(33);
            }
        }

        Assert.Empty(log.Lines);
        float[] played = ReadFloats(file);
        Assert.Contains(played, s => MathF.Abs(s - 0.5f) < 1e-3f);
        // Zeros are skipped because silence may surround the sound; whatever is not zero must be
        // the clip's level.
        Assert.All(played.Where(s => s != 0f), s => Assert.Equal(0.5f, s, 3));
        // Ten frames sleep for about 330 ms; a tenth of a second, or 4800 samples, is a loose
        // lower bound that tolerates a slow start of the device.
        Assert.True(mixer.RenderedSamples >= AudioMixer.SampleRate / 10);
    }

    [Fact]
    public void TheDeviceKeepsPlayingWhileNoFrameRuns()
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        var log = new MemoryLog();
        var mixer = new AudioMixer();
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(0.5f, 4800);
        channel.Loop = true;

        using (SdlAudioOutput? output = SdlAudioOutput.TryOpen(mixer, log))
        {
            Assert.NotNull(output);
            channel.Play();

            // A frame loop stalled for half a second: no Update at all.
            Thread.Sleep(500);
            Assert.True(output.Update(mixer, 0.5f));
        }

        float[] played = ReadFloats(file);
        int first = Array.FindIndex(played, s => s != 0f);
        Assert.True(first >= 0, "nothing was played");
        int sounding = played.Length - first;
        // Half of the 500 ms stall, 12000 samples, must have sounded.
        Assert.True(sounding > AudioMixer.SampleRate / 4, $"only {sounding} samples played");
        // Silence is accepted only before the first sounding sample; a gap or a silent tail after
        // it fails here.
        Assert.All(played[first..], s => Assert.Equal(0.5f, s, 3));
    }

    private static float[] ReadFloats(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Four bytes make one sample, and the integer division drops an incomplete one at the end.
        // BlockCopy counts in bytes, hence the factor of 4 below.
        var floats = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, floats, 0, floats.Length * 4);
        return floats;
    }
}
