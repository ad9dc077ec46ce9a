/*
 * Pins down how one channel behaves while a mixer renders it: pitch, volume, looping, delay,
 * muting, the end of a clip and the spectrum. A test typically sets up a channel, renders a
 * counted number of samples and then reads the channel or the output, so time is measured in
 * samples and not by a real clock. At 48000 samples a second the 128-sample spectrum window gives
 * bins 375 Hz apart. xUnit creates a new instance for each case, so the mixer and the spectrum
 * buffer start fresh.
 */
using Umbravox.Platform.Audio;

namespace Umbravox.Tests.Audio;

public class AudioChannelTests
{
    private readonly AudioMixer mixer = new();
    private readonly float[] spectrum = new float[AudioChannel.SpectrumSize];

    [Theory]
    [InlineData(48000, 1.0f, 1000f)]
    [InlineData(48000, 1.5f, 1500f)]
    [InlineData(48000, 2.0f, 2000f)]
    [InlineData(48000, 0.5f, 500f)]
    [InlineData(24000, 1.0f, 1000f)]
    [InlineData(44100, 2.0f, 2000f)]
    public void SineLandsInTheBinOfItsPlayedFrequency(int clipRate, float pitch, float heard)
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Sine(1000f, 1f, clipRate);
        channel.Pitch = pitch;
        channel.Play();
        TestClips.Render(mixer, 4800);

        channel.GetSpectrumData(spectrum);

        // The bin follows the frequency heard, not the one stored in the clip: 1000 Hz at pitch
        // 1.5 is heard as 1500 Hz, and 1500 * 128 / 48000 = 4. Fractions round to the nearest bin,
        // so 1000 Hz (2.67) peaks in bin 3.
        int expected = (int)MathF.Round(heard * 128 / AudioMixer.SampleRate);
        Assert.Equal(expected, TestClips.PeakBin(spectrum));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void SpectrumIsTakenAfterVolumeAndReadsTheSineAmplitude(float volume)
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Sine(3000f, 1f); // exactly bin 8
        channel.Volume = volume;
        channel.Play();
        TestClips.Render(mixer, 1000);

        channel.GetSpectrumData(spectrum);

        // 3000 Hz has a period of 16 samples, so 8 whole periods fill the window and nothing leaks
        // into bins 7 and 9. That is why bin 8 can be compared directly with the amplitude, which
        // here equals the volume.
        Assert.Equal(volume, spectrum[8], 3);
        Assert.True(spectrum[7] < 1e-3f && spectrum[9] < 1e-3f);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(1001)] // the window then starts at an odd place in the channel's history
    public void SpectrumMatchesAFullTransformOfTheLast128Samples(int played)
    {
        var random = new Random(5);
        var noise = new float[4000];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() * 2 - 1);
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = new AudioClip("noise", noise, AudioMixer.SampleRate);
        channel.Volume = 0.8f;
        channel.Play();
        TestClips.Render(mixer, played);

        channel.GetSpectrumData(spectrum);

        var window = new System.Numerics.Complex[128];
        // The reference window is the last 128 samples rendered, scaled by the volume; for 1000
        // played samples it covers noise[872] to noise[999].
        for (int i = 0; i < 128; i++) window[i] = noise[played - 128 + i] * 0.8f;
        FftSharp.FFT.Forward(window);
        for (int k = 0; k < 64; k++)
        {
            // A real signal splits its energy between bin k and its mirror image, so the bins
            // above 0 are doubled. Bin 0 has no mirror and counts once. Dividing by 128 turns the
            // sum into an amplitude.
            double expected = window[k].Magnitude * (k == 0 ? 1 : 2) / 128;
            Assert.Equal(expected, spectrum[k], 4);
        }
    }

    [Fact]
    public void VolumeChangedWhilePlayingReachesTheSpectrumAfterAShortGlide()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Sine(3000f, 1f);
        channel.Play();
        TestClips.Render(mixer, 1000);

        channel.Volume = 0.25f;
        // 480 samples are 10 ms. The glide has to finish within the first 352 of them, because the
        // spectrum window covers the last 128 and must hold only the new level.
        TestClips.Render(mixer, 480);

        channel.GetSpectrumData(spectrum);
        Assert.Equal(0.25f, spectrum[8], 3);
    }

    [Fact]
    public void SpectrumIsZeroBeforeAnythingPlayedAndAfterTheChannelFellSilent()
    {
        AudioChannel channel = mixer.CreateChannel();
        // The buffer is filled with a nonzero value so that the test fails if GetSpectrumData
        // leaves it untouched when there is no history.
        Array.Fill(spectrum, 7f);
        channel.GetSpectrumData(spectrum);
        Assert.All(spectrum, m => Assert.Equal(0f, m));

        // 0.01 s is 480 samples, so the 400 rendered below stop 80 short of the end.
        channel.Clip = TestClips.Sine(3000f, 0.01f);
        channel.Play();
        TestClips.Render(mixer, 400);
        channel.GetSpectrumData(spectrum);
        Assert.True(spectrum[8] > 0.5f);

        TestClips.Render(mixer, 80 + 128); // the clip's last 80 samples, then a full window of silence
        channel.GetSpectrumData(spectrum);
        Assert.All(spectrum, m => Assert.Equal(0f, m, 6));
    }

    [Theory]
    [InlineData(48000, 1f, 24000)]
    [InlineData(48000, 2f, 12000)]
    [InlineData(48000, 0.5f, 48000)]
    [InlineData(24000, 1f, 24000)]
    [InlineData(96000, 1.5f, 16000)]
    public void PlayingEndsWhenTheClipEndsAtItsPitch(int clipRate, float pitch, int expectedSamples)
    {
        AudioChannel channel = mixer.CreateChannel();
        // The clip lasts 0.5 s at pitch 1 whatever its rate, so the output length is 24000 /
        // pitch. At 96000 Hz and pitch 1.5 the playhead moves 3 clip samples per output sample,
        // and 48000 / 3 = 16000.
        channel.Clip = TestClips.Constant(0.5f, clipRate / 2, clipRate); // half a second of clip time
        channel.Pitch = pitch;
        channel.Play();

        // Stopping one sample short and then adding one pins the end to the exact sample, in both
        // directions.
        TestClips.Render(mixer, expectedSamples - 1);
        Assert.True(channel.IsPlaying);
        TestClips.Render(mixer, 1);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void MutedChannelIsSilentButItsPlayheadAndSpectrumGoOn()
    {
        AudioChannel muted = mixer.CreateChannel();
        muted.Clip = TestClips.Sine(3000f, 0.5f);
        muted.Mute = true;
        muted.Play();

        var output = new float[12000];
        mixer.Render(output);

        Assert.All(output, s => Assert.Equal(0f, s));
        // 12000 samples are 0.25 s, half of the clip, so the playhead moved although nothing was
        // heard.
        Assert.Equal(0.25f, muted.Time, 4);
        muted.GetSpectrumData(spectrum);
        Assert.Equal(1f, spectrum[8], 3);

        TestClips.Render(mixer, 12000);
        Assert.False(muted.IsPlaying);

        muted.Mute = false;
        // The clip has ended by now, so Play has to start it again from the beginning for the
        // output to contain a peak.
        muted.Play();
        mixer.Render(output);
        Assert.Contains(output, s => s > 0.9f);
    }

    [Fact]
    public void DelayedPlayCountsAsPlayingAndStartsOnTheExactSample()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(0.5f, 4800);
        channel.PlayDelayed(0.25f);
        Assert.True(channel.IsPlaying);

        // The delay of 0.25 s is 12000 samples; the extra 10 show the clip starting right at index
        // 12000, at full level from its first sample.
        var output = new float[12000 + 10];
        mixer.Render(output);
        Assert.All(output[..12000], s => Assert.Equal(0f, s));
        Assert.All(output[12000..], s => Assert.Equal(0.5f, s));

        // Ten of the clip's 4800 samples are already played, which leaves 4790: 4789 here and the
        // last one below.
        TestClips.Render(mixer, 4800 - 11);
        Assert.True(channel.IsPlaying);
        TestClips.Render(mixer, 1);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void StopSilencesAndRewindsAndChangingTheClipStops()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(0.5f, 48000);
        channel.Play();
        TestClips.Render(mixer, 4800);

        channel.Stop();
        // The buffer starts right after Stop, so a fade-out tail would show up as nonzero samples.
        var output = new float[256];
        mixer.Render(output);
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.Time);
        Assert.All(output, s => Assert.Equal(0f, s));

        channel.Play();
        TestClips.Render(mixer, 100);
        channel.Clip = TestClips.Constant(0.25f, 48000);
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.Time);
    }

    [Fact]
    public void PlayRestartsAClipThatIsStillPlaying()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(0.5f, 4800);
        channel.Play();
        TestClips.Render(mixer, 4000);

        channel.Play();
        // Without a restart the clip would end 800 samples into this render; with it, 800 samples
        // are still left.
        TestClips.Render(mixer, 4000);
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void LoopWrapsSeamlesslyAndNeverEnds()
    {
        var ramp = new float[1000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 1000f;
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = new AudioClip("ramp", ramp, AudioMixer.SampleRate);
        channel.Loop = true;
        channel.Play();

        var output = new float[10500];
        mixer.Render(output);

        Assert.True(channel.IsPlaying);
        // The comparison is exact, so at pitch 1 and full volume the samples must pass through
        // unchanged, across the seam too.
        for (int i = 0; i < output.Length; i++) Assert.Equal(ramp[i % 1000], output[i]);

        // 10500 samples are ten and a half rounds, so the playhead stands at 500 and the remaining
        // 500 samples finish the clip once looping is off.
        channel.Loop = false;
        TestClips.Render(mixer, 500);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void LoopedClipAtAFractionalPitchInterpolatesAcrossTheSeam()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Clip = new AudioClip("steps", [0f, 0.2f, 0.4f, 0.6f], AudioMixer.SampleRate);
        channel.Loop = true;
        channel.Pitch = 0.5f;
        channel.Play();

        var output = new float[10];
        mixer.Render(output);

        // Each output sample moves half a clip sample. Index 7 lies midway between the last value
        // 0.6 and the first value 0, hence 0.3; index 8 is the start of the second round.
        float[] expected = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f, 0f, 0.1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], output[i], 5);
    }

    [Fact]
    public void ChannelWithoutAClipOrWithAnEmptyClipDoesNotPlay()
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Play();
        Assert.False(channel.IsPlaying);

        channel.Clip = new AudioClip("empty", [], AudioMixer.SampleRate);
        // Looping over a length of zero could never advance, so Play must refuse the clip, and the
        // render below has to return normally.
        channel.Loop = true;
        channel.Play();
        Assert.False(channel.IsPlaying);
        TestClips.Render(mixer, 100);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both bounds and so passes through a
    /// plain clamp; the setter has to turn it into 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(100f, AudioChannel.MaxPitch)]
    public void PitchOutsideTheUsableRangeIsClamped(float set, float expected)
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Pitch = set;
        Assert.Equal(expected, channel.Pitch);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedToZeroToOne(float set, float expected)
    {
        AudioChannel channel = mixer.CreateChannel();
        channel.Volume = set;
        Assert.Equal(expected, channel.Volume);
    }
}
