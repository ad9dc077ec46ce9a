/*
 * Covers the paths on which audio advances without a sound device. The null output turns frame
 * time into rendered samples, so clips end after the right amount of app time. The audio system
 * uses it when headless and also switches to it when its current output reports failure.
 */
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Audio;

public class AudioOutputTests
{
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 15f, 15)]
    [InlineData(1f / 7f, 7)]
    [InlineData(0.001f, 1000)]
    public void NullOutputAdvancesTheMixerByAppTime(float frameTime, int frames)
    {
        var mixer = new AudioMixer();
        var output = new NullAudioOutput();
        for (int i = 0; i < frames; i++) Assert.True(output.Update(mixer, frameTime));
        // Each case adds up to one second. A frame of 1/7 s is 6857.14 samples, so single frames
        // cannot be exact, but the total may be off by one sample at most.
        Assert.InRange(mixer.RenderedSamples, AudioMixer.SampleRate - 1, AudioMixer.SampleRate + 1);
    }

    [Fact]
    public void HeadlessAudioSystemEndsAClipAfterItsLengthOfAppTime()
    {
        var log = new MemoryLog();
        using AudioSystem audio = AudioSystem.Create(log, headless: true);
        Assert.IsType<NullAudioOutput>(audio.Output);
        Assert.Contains(log.Lines, l => l.Message.Contains("null output"));

        AudioChannel channel = audio.Mixer.CreateChannel();
        channel.Clip = TestClips.Sine(3000f, 0.5f);
        channel.Play();
        var spectrum = new float[AudioChannel.SpectrumSize];
        for (int i = 0; i < 27; i++) audio.Update(1f / 60f); // 0.45 s
        Assert.True(channel.IsPlaying);
        channel.GetSpectrumData(spectrum);
        Assert.Equal(8, TestClips.PeakBin(spectrum));

        for (int i = 0; i < 6; i++) audio.Update(1f / 60f); // 0.55 s
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void FailingOutputIsReplacedByTheNullOutputAndLogged()
    {
        var log = new MemoryLog();
        using var audio = new AudioSystem(new AudioMixer(), new FailingOutput(), log);
        audio.Update(0.5f);

        Assert.IsType<NullAudioOutput>(audio.Output);
        // The frame that hit the failure is still rendered in full: 0.5 s gives 24000 samples, so
        // clips lose no time in the switch.
        Assert.Equal(AudioMixer.SampleRate / 2, audio.Mixer.RenderedSamples);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    private sealed class FailingOutput : IAudioOutput
    {
        public string Name => "failing";

        /// <summary>
        /// Returning false is how an output reports failure to the audio system.
        /// </summary>
        public bool Update(AudioMixer mixer, float frameTime) => false;

        public void Dispose()
        {
        }
    }
}
