/*
 * Checks that the visible stretch of a session stays within the session and its smallest span,
 * however it is zoomed, panned or moved.
 */
using Umbravox.Review;

namespace Umbravox.Tests.Review;

public class TimelineRangeTests
{
    [Fact]
    public void ZoomKeepsTheMomentUnderThePointerAndHoldsBetweenTheWholeSessionAndATenthOfASecond()
    {
        var range = new TimelineRange(3600);
        // A quarter along 3600 seconds is 900, and it must stay there while the span shrinks to
        // 360, so the view starts at 810.
        range.Zoom(0.1, 0.25);
        Assert.Equal(900, range.TimeAt(0.25), 6);
        Assert.Equal(360, range.Span, 6);

        for (int i = 0; i < 200; i++) range.ZoomNotches(3, 0.25);
        Assert.Equal(TimelineRange.MinSpan, range.Span, 9);
        Assert.InRange(range.TimeAt(0.25), 899.9, 900.1);

        for (int i = 0; i < 200; i++) range.ZoomNotches(-3, 0.9);
        Assert.Equal((0.0, 3600.0), (range.Start, range.End));
    }

    [Theory]
    [InlineData(-1e9, 0, 60)]
    [InlineData(1e9, 3540, 3600)]
    [InlineData(double.NaN, 1000, 1060)]
    public void PanningStopsAtEitherEnd(double by, double start, double end)
    {
        var range = new TimelineRange(3600);
        range.Show(1000, 1060);
        // A pan by NaN leaves the range as it was.
        range.Pan(by);
        Assert.Equal((start, end), (range.Start, range.End));
    }

    [Fact]
    public void RevealMovesOnlyWhenTheMomentIsOutOfView()
    {
        var range = new TimelineRange(100);
        range.Show(10, 20);
        int version = range.Version;
        range.Reveal(15);
        Assert.Equal(version, range.Version);
        // The span of 10 is kept, so the view stops at 90 to 100.
        range.Reveal(99.99);
        Assert.Equal((90.0, 100.0), (range.Start, range.End));
    }
}
