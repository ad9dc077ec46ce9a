namespace Umbravox.Review;

/// <summary>
/// What a session's comparison with a control rests on: ghost events and different words per hour,
/// the ghost strength's mean and spread (standard deviation) over its walk steps, and the share of
/// those steps in each tenth of the strength's range.
/// </summary>
public sealed class SessionStatistics
{
    public const int Bins = 10;

    private SessionStatistics(double hours, double eventsPerHour, double wordsPerHour, double mean, double spread, double[] distribution, int steps)
    {
        Hours = hours;
        EventsPerHour = eventsPerHour;
        WordsPerHour = wordsPerHour;
        StrengthMean = mean;
        StrengthSpread = spread;
        Distribution = distribution;
        Steps = steps;
    }

    public double Hours { get; }

    public double EventsPerHour { get; }

    public double WordsPerHour { get; }

    public double StrengthMean { get; }

    public double StrengthSpread { get; }

    /// <summary>Share of the strength steps in each tenth from 0 to 1; they add up to 1 when there are any.</summary>
    public IReadOnlyList<double> Distribution { get; }

    /// <summary>Strength values the figures are made of.</summary>
    public int Steps { get; }

    /// <summary>The figures of a session of <paramref name="seconds"/> with these events' words and strength values; a session of no length counts no rate.</summary>
    public static SessionStatistics Of(double seconds, IReadOnlyCollection<string> eventWords, IEnumerable<double> strength)
    {
        double hours = double.IsFinite(seconds) && seconds > 0 ? seconds / 3600 : 0;
        var distribution = new double[Bins];
        double sum = 0, squares = 0;
        int n = 0;
        foreach (double s in strength)
        {
            if (!double.IsFinite(s)) continue;
            sum += s;
            squares += s * s;
            distribution[Math.Clamp((int)Math.Floor(s * Bins), 0, Bins - 1)]++;
            n++;
        }

        double mean = n > 0 ? sum / n : 0;
        double spread = n > 1 ? Math.Sqrt(Math.Max(0, (squares - n * mean * mean) / (n - 1))) : 0;
        if (n > 0)
        {
            for (int i = 0; i < Bins; i++) distribution[i] /= n;
        }

        int words = eventWords.Distinct(StringComparer.Ordinal).Count();
        return new SessionStatistics(
            hours,
            hours > 0 ? eventWords.Count / hours : 0,
            hours > 0 ? words / hours : 0,
            mean,
            spread,
            distribution,
            n);
    }
}
