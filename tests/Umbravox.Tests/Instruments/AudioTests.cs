/*
 * Checks the spectrum display in two ways. ProcessSpectrum is called directly with made-up bins to
 * pin down which of them feed each of the eight bands. The other tests build a whole display with
 * Build, step the app and read the static's volume or the heights of the two rows of columns. The
 * SpectrumDisplay alias is needed because plain Audio would here mean the namespace
 * Umbravox.Tests.Audio.
 */
using System.Numerics;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Runtime;
using Umbravox.Tests.Audio;
using SpectrumDisplay = Umbravox.Instruments.Audio;

namespace Umbravox.Tests.Instruments;

/// <summary>The spectrum display: its band table, the fade-in of the static and the two rows.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// Bands may share bins: 10 counts in bands 0 and 1, and 40 in bands 5 and 6. Bins 5, 62 and 63
    /// belong to no band.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 0, 1 })]
    [InlineData(6, new[] { 0 })]
    [InlineData(14, new[] { 1 })]
    [InlineData(34, new[] { 4 })]
    [InlineData(40, new[] { 5, 6 })]
    [InlineData(48, new[] { 6 })]
    [InlineData(61, new[] { 7 })]
    [InlineData(5, new int[0])]
    [InlineData(62, new int[0])]
    [InlineData(63, new int[0])]
    public void EnergyInOneBinRaisesTheBandsWhoseRangeHoldsIt(int bin, int[] bands)
    {
        var spectrum = new float[64];
        spectrum[bin] = 0.5f;
        var sums = new float[8];

        SpectrumDisplay.ProcessSpectrum(spectrum, sums);

        Assert.Equal(Enumerable.Range(0, 8).Select(b => bands.Contains(b) ? 0.5f : 0f), sums);
    }

    [Fact]
    public void BandsAreSumsAddedToWhatTheyHoldAndTooShortASpectrumAddsNothing()
    {
        var sums = new float[8];
        sums[0] = 1;
        SpectrumDisplay.ProcessSpectrum(Enumerable.Repeat(1f, 64).ToArray(), sums);
        // With every bin at 1 a band's sum is its number of bins, so no average is taken. Band 0
        // has 8 bins and already held 1, which makes 9.
        Assert.Equal([9f, 8, 8, 8, 3, 13, 16, 6], sums);

        var none = new float[8];
        SpectrumDisplay.ProcessSpectrum([1f, 1f], none);
        // Two bins do not reach the ranges of the table; the call must leave the sums alone and
        // not throw.
        Assert.All(none, v => Assert.Equal(0, v));
    }

    [Fact]
    public void TheStaticFadesInAfterTheDelayCountedInFrameTimeThenFollowsTheStrength()
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (spectrum, background, _) = Build(rig, s =>
        {
            s.updateInterval = 0.05f;
            s.volumeBGMin = 0.2f;
            s.volumeBGMax = 0.6f;
        });
        // The fade climbs from the source's present volume, so it has to start at 0 for the
        // amounts below to hold.
        background.Volume = 0;
        rig.Strength = 0.5f;

        // Steps every third frame at 60 fps: 3.5 s of counted frame time take 210 steps, about 10.5 s.
        rig.App.Step(3 * 205);
        // After 205 steps 205/60 = 3.42 s are counted, still short of 3.5 s.
        Assert.Equal(0, background.Volume);
        rig.App.Step(3 * 10);
        // One step adds 0.15/60 = 0.0025. At step 215 the delay ended about five steps ago, and
        // the range leaves room for one step of rounding.
        Assert.InRange(background.Volume, 0.0025f, 0.0025f * 6);

        // It rises by 0.15 x the frame time per step until it reaches the level the strength asks for.
        rig.App.Step(3 * 170);
        // 170 steps could add 0.425, enough to reach the target halfway between 0.2 and 0.6, which
        // is 0.4 at a strength of 0.5. From then on a single step takes the volume straight to the
        // new level.
        Assert.True(spectrum.HasAudioFadedIn);
        Assert.Equal(0.4f, background.Volume, 5);
        rig.Strength = 1;
        rig.App.Step(3);
        Assert.Equal(0.6f, background.Volume, 5);
        rig.Strength = 0;
        rig.App.Step(3);
        Assert.Equal(0.2f, background.Volume, 5);
    }

    [Fact]
    public void TheVoiceRowRisesWhileAClipPlaysAndSinksAfterWhileTheStaticRowGoesOn()
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (_, background, ghost) = Build(rig, s =>
        {
            s.updateInterval = 0;
            // Equal limits make the static's level independent of the strength, which this test
            // does not set.
            s.volumeBGMin = s.volumeBGMax = 1;
            s.lerpMultiplier = 10;
        });

        // Bin k of the read-out is k x 375 Hz: the voice sits in bin 10 (bands 0 and 1), the static in bin 20 (band 2).
        background.Clip = TestClips.Sine(7500, 1, amplitude: 0.1f);
        background.Loop = true;
        background.Play();
        ghost.Clip = TestClips.Sine(3750, 0.5f, amplitude: 0.5f);
        ghost.Play();
        // 25 frames are about 0.42 s, so the half-second voice clip is still playing when its row
        // is read.
        rig.App.Step(25);

        var voice = VoiceHeights(rig);
        Assert.Equal(voice[0], voice[1], 3);
        Assert.InRange(voice[0], 0.95f, 1f);
        Assert.All(voice[2..], h => Assert.InRange(h, 0, 0.02f));

        rig.App.Step(90);
        Assert.False(ghost.IsPlaying);
        Assert.All(VoiceHeights(rig), h => Assert.InRange(h, 0, 0.01f));
        var staticRow = Row(rig, "Static");
        // The static's amplitude of 0.1 times the multiplier 4 puts its band near 0.4. Its clip
        // lasts 1 s and is still heard after 115 frames because it loops.
        Assert.InRange(staticRow[2].LocalScale.Y, 0.35f, 0.45f);
        // Y is compared with itself, so this checks the other two axes: x keeps its 0.9, while z
        // goes from the 5 set in Build to 1.
        Assert.Equal(new Vector3(0.9f, staticRow[2].LocalScale.Y, 1), staticRow[2].LocalScale, new Tolerance());
    }

    private static float[] VoiceHeights(InstrumentParts rig) => [.. Row(rig, "Voice").Select(c => c.LocalScale.Y)];

    private static List<SceneObject> Row(InstrumentParts rig, string name) =>
        rig.App.Scene.Root.Child(name)!.Children.ToList();

    /// <summary>
    /// Makes both sources, the display and eight columns per row. The columns and the caller's
    /// settings are in place before the display joins the scene, so its first update already sees
    /// them.
    /// </summary>
    private static (SpectrumDisplay, AudioSource, AudioSource) Build(InstrumentParts rig, Action<SpectrumDisplay> tune)
    {
        var background = rig.Object("StaticChannel").Add(new AudioSource());
        var ghost = rig.Object("VoiceChannel").Add(new AudioSource());
        var spectrum = new SpectrumDisplay
        {
            audioBackground = background,
            audioGhost = ghost,
            spectrumMultiplierBG = 4,
            spectrumMultiplierGhost = 4,
            lerpMultiplier = 10,
        };
        foreach (var (name, columns) in new[] { ("Static", spectrum.audioBGColumns), ("Voice", spectrum.audioGhostColumns) })
        {
            var row = rig.Object(name);
            for (int i = 0; i < 8; i++)
            {
                var column = rig.Object($"Band{i}", row);
                column.LocalScale = new Vector3(0.9f, 0, 5);
                columns.Add(column);
            }
        }

        tune(spectrum);
        rig.Systems.Add(spectrum);
        return (spectrum, background, ghost);
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Values that are only nearly equal must still share a hash code, and a constant is the
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
