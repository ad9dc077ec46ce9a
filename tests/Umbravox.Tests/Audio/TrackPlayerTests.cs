/*
 * Checks playback of recorded tracks through the mixer: position, choice of track, speed with or
 * without kept pitch, fades, and the effect on live channels. A test writes samples to a track
 * file, opens it, loads it into a player and renders the mixer into a buffer, which it compares
 * with the source samples or measures. Locals declared with using are disposed in reverse order,
 * so the player goes before its tracks, and the folder goes last, after the test method has
 * returned.
 */
using Umbravox.Platform.Audio;
using Umbravox.Tests.Review;

namespace Umbravox.Tests.Audio;

public sealed class TrackPlayerTests : IDisposable
{
    private readonly SessionFolderBuilder files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void PlayedFromAMomentTheMixIsTheTrackFromThatSampleOnOnceTheFadeInIsOver()
    {
        // Different seeds make the two tracks differ, so a mix-up of tracks or an offset of one
        // sample shows.
        var mic = SessionFolderBuilder.Noise(10, seed: 1);
        var app = SessionFolderBuilder.Noise(10, seed: 2);
        var mixer = new AudioMixer();
        using var micTrack = Open("mic.wav", mic);
        using var appTrack = Open("app.wav", app);
        using var player = new TrackPlayer(mixer);
        player.Load(micTrack, appTrack);

        foreach (var (tracks, expected) in new[] { (PlaybackTracks.Microphone, mic), (PlaybackTracks.App, app) })
        {
            player.Tracks = tracks;
            player.Play(4.25);
            var output = new float[48000];
            mixer.Render(output);
            int from = 4 * 48000 + 12000;
            // The first FadeSamples samples are scaled by the fade-in. After them the match is
            // exact, because a 16-bit sample divided by 32768 is represented exactly in a float.
            for (int i = TrackPlayer.FadeSamples; i < output.Length; i++) Assert.Equal(expected[from + i] / 32768f, output[i]);
            Assert.Equal(5.25, player.Position, 9);
            player.Pause();
            // This render gives the pause time to fade out, so the next round starts from a
            // stopped player.
            mixer.Render(output);
        }

        player.Tracks = PlaybackTracks.Both;
        player.Play(1);
        var both = new float[2000];
        mixer.Render(both);
        // Playback starts at sample 48000, so output index 1500 is track sample 49500, past the
        // fade-in. The sum of both tracks can exceed full scale and is therefore clamped.
        Assert.Equal(Math.Clamp((mic[48000 + 1500] + app[48000 + 1500]) / 32768f, -1, 1), both[1500], 6);
    }

    [Theory]
    [InlineData(2.0, true, 440)]
    [InlineData(0.5, true, 440)]
    [InlineData(2.0, false, 880)]
    [InlineData(0.5, false, 220)]
    public void FasterOrSlowerTheToneKeepsItsPitchOnlyWhenAsked(double speed, bool keepPitch, double heard)
    {
        var mixer = new AudioMixer();
        using var track = Open("mic.wav", SessionFolderBuilder.Sine(20, 440));
        using var player = new TrackPlayer(mixer);
        player.Load(track, null);
        player.Speed = speed;
        player.KeepPitch = keepPitch;
        player.Play(2);
        var output = new float[48000];
        mixer.Render(output);

        // One second of output moves the position by as many seconds as the speed says: from 2 at
        // double speed to 4, give or take 0.03.
        Assert.InRange(player.Position, 2 + speed - 0.03, 2 + speed + 0.03);
        // The first 0.1 s is left out, which leaves 0.9 s. A sine crosses zero twice per period,
        // so 440 Hz gives about 792 crossings, and 792 / 2 / 0.9 = 440.
        Assert.InRange(ZeroCrossings(output.AsSpan(4800)) / 2.0 / 0.9, heard * 0.97, heard * 1.03);
        Assert.InRange(Rms(output.AsSpan(4800)), 0.30, 0.40); // a sine of 0.5: no holes, no doubling
    }

    [Fact]
    public void PauseJumpAndTheEndFadeOrStopWithoutAClick()
    {
        var mixer = new AudioMixer();
        // A constant of 20000 is about 0.61 of full scale, so a hard cut would appear as one large
        // step against the limit of 0.01.
        using var track = Open("mic.wav", SessionFolderBuilder.Track(3, _ => 20000));
        using var player = new TrackPlayer(mixer);
        player.Load(track, null);
        player.Play(0);
        var output = new float[4800];
        mixer.Render(output);
        Assert.True(player.IsPlaying);
        player.Pause();
        mixer.Render(output);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, output[^1]);
        Assert.True(MaxStep(output) < 0.01, "the pause fades");

        player.Seek(1e9);
        // A seek past the end stops at the track's length of 3 s.
        Assert.Equal(3, player.Position, 9);
        // Only has to return without throwing; the next call sets a valid start.
        player.Play(double.PositiveInfinity);
        player.Play(2.9);
        // From 2.9 s there are 4800 samples left, so the end falls in the middle of this buffer
        // and its last sample must be silent.
        var tail = new float[9600];
        mixer.Render(tail);
        Assert.False(player.IsPlaying);
        Assert.Equal(3, player.Position, 9);
        Assert.Equal(0, tail[^1]);
    }

    [Fact]
    public void WhileItPlaysTheLiveChannelsGoOnUnheard()
    {
        var mixer = new AudioMixer();
        var live = mixer.CreateChannel();
        live.Clip = TestClips.Constant(0.25f, 48000);
        live.Loop = true;
        live.Play();
        using var track = Open("mic.wav", SessionFolderBuilder.Track(2, _ => 16384));
        using var player = new TrackPlayer(mixer);
        player.Load(track, null);
        player.Play(0);
        var output = new float[4800];
        mixer.Render(output);
        // 16384 / 32768 = 0.5.
        Assert.Equal(0.5f, output[^1]); // the track alone, not 0.75 with the live channel
        Assert.True(live.IsPlaying);
        player.Pause();
        mixer.Render(output);
        // The last sample is used because the pause fades first; by then the live channel is heard
        // alone again.
        Assert.Equal(0.25f, output[^1]);
    }

    [Fact]
    public void MixingAllocatesNothingAtAnySpeed()
    {
        var mixer = new AudioMixer();
        using var track = Open("mic.wav", SessionFolderBuilder.Noise(30));
        using var player = new TrackPlayer(mixer);
        player.Load(track, track);
        var output = new float[4096];
        // Covers normal speed, faster and slower with the pitch kept, and faster with the pitch
        // rising.
        foreach (var (speed, keep) in new[] { (1.0, false), (2.0, true), (0.5, true), (2.0, false) })
        {
            player.Speed = speed;
            player.KeepPitch = keep;
            player.Play(1);

            // The first renders of a path are compiled, and compiling (again, when a busy machine's
            // background compile comes in late) may allocate on the thread that asks: a stretch
            // with no allocation among the first ten is the steady state; a render that allocates
            // allocates in every one.
            for (int i = 0; i < 50; i++) mixer.Render(output);
            long allocated = long.MaxValue;
            for (int stretch = 0; stretch < 10 && allocated != 0; stretch++)
            {
                // The counter covers this thread only, so tests running in parallel do not disturb
                // it; Render runs on the same thread here.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 20; i++) mixer.Render(output);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(0, allocated);
        }
    }

    private PcmTrack Open(string name, short[] samples)
    {
        // A second track with the same name in one test would write to the same path, so names
        // must differ within a test.
        var path = Path.Combine(files.DataFolder, name);
        SessionFolderBuilder.WriteTrack(path, samples);
        return PcmTrack.Open(path, out _)!;
    }

    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so the run -0.1, 0, 0.1 is one crossing and not two.
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        }

        return n;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }
}
