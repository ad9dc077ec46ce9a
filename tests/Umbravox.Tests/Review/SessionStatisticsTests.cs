/*
 * Checks the figures of a session against values worked out by hand, and that empty input gives
 * zeros.
 */
using Umbravox.Review;

namespace Umbravox.Tests.Review;

public class SessionStatisticsTests
{
    [Fact]
    public void RatesMeanSpreadAndDistributionOfAKnownSession()
    {
        // Three events in half an hour are 6 an hour, and two different words 4. NaN is left out:
        // 2.2 / 5 = 0.44, and the spread divides 0.472 by 4. A strength of 1.0 counts in the last
        // bin.
        var stats = SessionStatistics.Of(1800, ["DOOR", "COLD", "DOOR"], [0.1, 0.3, 0.3, 0.5, double.NaN, 1.0]);
        Assert.Equal(6, stats.EventsPerHour, 9);
        Assert.Equal(4, stats.WordsPerHour, 9);
        Assert.Equal(0.44, stats.StrengthMean, 9);
        Assert.Equal(Math.Sqrt(0.118), stats.StrengthSpread, 9);
        Assert.Equal([0, 0.2, 0, 0.4, 0, 0.2, 0, 0, 0, 0.2], stats.Distribution.Select(d => Math.Round(d, 9)));
    }

    [Fact]
    public void ASessionOfNoLengthOrNoStrengthHasNoRatesAndNoNaN()
    {
        var stats = SessionStatistics.Of(0, ["DOOR"], []);
        Assert.Equal((0.0, 0.0, 0.0, 0.0), (stats.EventsPerHour, stats.WordsPerHour, stats.StrengthMean, stats.StrengthSpread));
        Assert.All(stats.Distribution, d => Assert.Equal(0, d));
    }
}
