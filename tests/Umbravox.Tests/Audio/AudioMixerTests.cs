using Umbravox.Platform.Audio;

namespace Umbravox.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void MixSumsUnmutedChannelsAndClampsTheTotal()
    {
        var mixer = new AudioMixer();
        float[] levels = [0.25f, 0.5f, 0.5f];
        var channels = levels.Select(level =>
        {
            AudioChannel c = mixer.CreateChannel();
            c.Clip = TestClips.Constant(level, 2000);
            c.Play();
            return c;
        }).ToList();

        var output = new float[3000]; // longer than one internal block
        mixer.Render(output);
        Assert.Equal(1f, output[0]);
        Assert.Equal(0f, output[2500]);

        channels.ForEach(c => c.Play());
        channels[2].Mute = true;
        mixer.Render(output);
        Assert.Equal(0.75f, output[1500]);

        Assert.True(mixer.Remove(channels[0]));
        channels.ForEach(c => c.Play());
        mixer.Render(output);
        Assert.Equal(0.5f, output[1500]);
        Assert.True(channels[0].IsPlaying); // a removed channel is no longer advanced
        Assert.Equal(9000, mixer.RenderedSamples);
    }
}
