/*
 * Checks the mixer with several channels and with two threads. The first test compares exact sums
 * after muting and removing channels. The second lets one thread render without pause while the
 * test thread swaps clips, restarts the channel, reads its spectrum and changes the channel list,
 * then checks that nothing threw and no sample left the expected range.
 */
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
        // The levels add up to 1.25, which is clamped to 1. The clips have 2000 samples, so index
        // 2500 lies past their end and is silent.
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
        // Three renders of 3000 samples; silent stretches count as well.
        Assert.Equal(9000, mixer.RenderedSamples);
    }

    [Fact]
    public void TheMainThreadMayPlayAndReadChannelsWhileTheAudioThreadMixes()
    {
        // Clips of very different lengths: a playhead left from the long one would overrun the short one.
        var mixer = new AudioMixer();
        AudioClip longClip = TestClips.Constant(0.5f, 48000), shortClip = TestClips.Constant(0.25f, 100);
        AudioChannel channel = mixer.CreateChannel();
        channel.Loop = true;
        // Both variables are written by the audio thread alone and read after Join, so they need
        // no lock.
        Exception? failure = null;
        float worst = 0;
        using var stop = new CancellationTokenSource();
        var audio = new Thread(() =>
        {
            var device = new float[480];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    mixer.Render(device);
                    // A NaN or infinite sample is recorded as positive infinity, which is sure to
                    // fail the range check at the end.
                    foreach (float s in device) worst = Math.Max(worst, float.IsFinite(s) ? Math.Abs(s) : float.PositiveInfinity);
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole process, so it is kept here
                // and checked after Join.
                failure = e;
            }
        });
        audio.Start();

        var spectrum = new float[AudioChannel.SpectrumSize];
        var deadline = DateTime.UtcNow.AddMilliseconds(300);
        for (int i = 0; DateTime.UtcNow < deadline; i++)
        {
            channel.Clip = i % 2 == 0 ? longClip : shortClip;
            // The volume cycles through 0, 0.5 and 1, so the loudest legal sample is the long
            // clip's 0.5 at full volume; that is the upper bound checked below.
            channel.Volume = i % 3 / 2f;
            channel.Play();
            channel.GetSpectrumData(spectrum);
            Assert.All(spectrum, m => Assert.True(float.IsFinite(m)));
            // Adding and removing a channel changes the mixer's channel list while the other
            // thread may be walking it.
            if (i % 50 == 0) mixer.Remove(mixer.CreateChannel());
        }

        stop.Cancel();
        audio.Join();
        Assert.Null(failure);
        Assert.InRange(worst, 0f, 0.5f);
    }
}
