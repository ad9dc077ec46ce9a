/*
 * Checks how long FramePacer tells the frame loop to wait before its next frame. Interval takes
 * the target rate, whether the window is shown, whether the picture changed and the frame's length
 * in seconds, and the pacer adds up the unchanged time across calls. Each test therefore builds a
 * new pacer and feeds it frames in order.
 */
using Umbravox.Platform.Hosting;

namespace Umbravox.Tests.Hosting;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void APictureAtRestSlowsTheFramesUntilItChangesAgain()
    {
        var pacer = new FramePacer();
        Assert.Equal(Frame, pacer.Interval(60, shown: true, changed: true, Frame), 9);

        // Unchanged for just under half a second: still every frame.
        for (int i = 0; i < 29; i++) Assert.Equal(Frame, pacer.Interval(60, true, false, Frame), 9);
        Assert.False(pacer.Resting);

        // From half a second on, at rest.
        Assert.Equal(1.0 / FramePacer.RestFrameRate, pacer.Interval(60, true, false, Frame), 9);
        Assert.True(pacer.Resting);
        Assert.Equal(1.0 / FramePacer.RestFrameRate, pacer.Interval(60, true, false, 1.0 / 15), 9);

        // One changed frame brings the full rate back.
        Assert.Equal(Frame, pacer.Interval(60, true, true, 1.0 / 15), 9);
        Assert.False(pacer.Resting);
    }

    [Theory]
    [InlineData(60, true, 1.0 / FramePacer.RestFrameRate)]
    [InlineData(15, true, 1.0 / 15)]
    [InlineData(60, false, 1.0 / FramePacer.HiddenFrameRate)]
    [InlineData(15, false, 1.0 / FramePacer.HiddenFrameRate)]
    [InlineData(5, false, 1.0 / 5)]
    public void RestingNeverRunsFasterThanTheTargetRate(int targetFrameRate, bool shown, double expected)
    {
        var pacer = new FramePacer();
        double interval = 0;
        // Sixty frames last 1 s at a target of 60 and 12 s at a target of 5, past the half second
        // in each row. The slower rate wins, so a target of 5 keeps 1/5 s even when hidden.
        for (int i = 0; i < 60; i++) interval = pacer.Interval(targetFrameRate, shown, changed: false, 1.0 / targetFrameRate);
        Assert.Equal(expected, interval, 9);
    }

    [Fact]
    public void AWindowShownAgainRunsAtTheFullRateAtOnce()
    {
        var pacer = new FramePacer();
        for (int i = 0; i < 10; i++) Assert.Equal(1.0 / FramePacer.HiddenFrameRate, pacer.Interval(60, shown: false, changed: false, 0.1), 9);
        // The hidden frames add up to 1 s without a change, yet they must not leave the shown
        // window at rest.
        Assert.Equal(Frame, pacer.Interval(60, shown: true, changed: false, 0.1), 9);
    }

    /// <summary>
    /// A still time of 0 gives the plain rest or hidden interval, 0.0001 is raised to a whole
    /// frame, and 10 s or infinity is cut to LongestWait.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1.0 / FramePacer.RestFrameRate)]
    [InlineData(true, 0.03, 0.03 + FramePacer.WakeMargin)]
    [InlineData(true, 0.0001, Frame)]
    [InlineData(true, 10, FramePacer.LongestWait)]
    [InlineData(true, double.PositiveInfinity, FramePacer.LongestWait)]
    [InlineData(false, 0, 1.0 / FramePacer.HiddenFrameRate)]
    [InlineData(false, 0.05, 0.05 + FramePacer.WakeMargin)]
    public void AtRestTheLoopWakesJustAfterTheNextKnownChange(bool shown, double still, double expected)
    {
        var pacer = new FramePacer();
        int asked = 0;
        double StillFor()
        {
            asked++;
            return still;
        }

        for (int i = 0; i < 29; i++) Assert.Equal(Frame, pacer.Interval(60, true, false, Frame, StillFor), 9);
        // Twenty-nine frames make 0.483 s, so the callback is not asked until the thirtieth brings
        // rest.
        Assert.Equal(0, asked);
        Assert.Equal(expected, pacer.Interval(60, shown, false, Frame, StillFor), 9);
        Assert.Equal(1, asked);
    }
}
