/*
 * Checks when the Geiger counter clicks. Build puts a GeigerCounter beside an AudioSource on one
 * object; the tests set the rig's strength, step the app in frames of 0.25 s and read Counter and
 * whether the channel plays. Time is counted while the counter is enabled and the strength is at
 * or above the threshold, and a click sets it back to 0.
 */
using Umbravox.Platform.Audio;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Instruments;

public sealed class GeigerCounterTests
{
    // Frames of 0.25 s; at a strength of 0.5 the strong factor 8 gives a pause of exactly 0.25 s, the other factor 1 one of 2 s.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.25f, false, 0f, true)]
    [InlineData(0.5f, 0.5f, 0.75f, 0.25f, false, 0.5f, false)]
    [InlineData(0.4999f, 0.5f, 0.5f, 0f, false, 0f, false)]
    [InlineData(0f, 0f, 0.5f, 0.25f, false, 0.5f, false)]
    public void ClicksAtOrAboveTheThresholdOnceThePauseIsStrictlyExceeded(
        float strength, float threshold, float strongThreshold, float counterAfterOne, bool clickAfterOne, float counterAfterTwo, bool clickAfterTwo)
    {
        // The pause is 1 / (strength x factor). In the first row 0.25 s equals the pause and stays
        // silent, then 0.5 s exceeds it and clicks. In the second the strong threshold of 0.75 is
        // not reached, so the pause is 2 s. In the third 0.4999 is below the threshold and nothing
        // is counted. In the last a strength of 0 counts time but brings no click.
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (geiger, channel) = Build(rig, threshold, strongThreshold);
        rig.Strength = strength;

        rig.App.Step(1, 0.25f);
        // The counter gives the channel its clip before any click is due, even below the
        // threshold.
        Assert.Same(geiger.geigerClick, channel.Clip);
        Assert.Equal(counterAfterOne, geiger.Counter);
        Assert.Equal(clickAfterOne, channel.IsPlaying);

        rig.App.Step(1, 0.25f);
        Assert.Equal(counterAfterTwo, geiger.Counter);
        Assert.Equal(clickAfterTwo, channel.IsPlaying);
    }

    [Fact]
    public void APauseKeepsTheCountedTime()
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (geiger, _) = Build(rig, threshold: 0.2f, strongThreshold: 0.9f);
        rig.Strength = 0.5f;
        rig.App.Step(2, 0.25f);

        geiger.geigerEnabled = false;
        rig.App.Step(2, 0.25f);
        rig.Strength = 0.1f;
        geiger.geigerEnabled = true;
        rig.App.Step(2, 0.25f);
        // Neither the two disabled frames nor the two below the threshold add to the 0.5 s or
        // clear it.
        Assert.Equal(0.5f, geiger.Counter);

        rig.Strength = 0.5f;
        rig.App.Step(1, 0.25f);
        Assert.Equal(0.75f, geiger.Counter);
    }

    private static (GeigerCounter, AudioSource) Build(InstrumentParts rig, float threshold, float strongThreshold)
    {
        var obj = rig.Object("Geiger");
        // The counter is not handed this channel; it plays through the source on its own object.
        var channel = obj.Add(new AudioSource());
        var geiger = obj.Add(new GeigerCounter
        {
            geigerClick = AudioClip.Silent("click"),
            geigerTreshold = threshold,
            geigerStrongTreshold = strongThreshold,
            geigerPerSecondMax = 1,
            geigerPerSecondStrong = 8,
        });
        return (geiger, channel);
    }
}
