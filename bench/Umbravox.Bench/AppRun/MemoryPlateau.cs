using System.Globalization;

namespace Umbravox.Bench.AppRun;

/// <summary>
/// Judges a long run's memory samples: after a warm-up, the run levels off at a plateau; the last
/// stretch (the last hour, or the last quarter of a run shorter than four hours) must not lie above it.
/// </summary>
public static class MemoryPlateau
{
    /// <summary>Share by which the last stretch's median may exceed the plateau's highest sample.</summary>
    public const double AllowedGrowth = 0.05;

    /// <summary>Prints the figures to o; returns the failures, empty when memory ended on its plateau.</summary>
    public static List<string> Check(IReadOnlyList<MemorySample> samples, TextWriter o)
    {
        if (samples.Count < 8) return [$"only {samples.Count} memory samples; a soak needs at least 8"];
        double end = samples[^1].AppSeconds;
        double warm = Math.Max(600, end * 0.1);
        double tailStart = end >= 4 * 3600 ? end - 3600 : end * 0.75;
        var plateau = samples.Where(s => s.AppSeconds >= warm && s.AppSeconds < tailStart).ToList();
        var tail = samples.Where(s => s.AppSeconds >= tailStart).ToList();
        if (plateau.Count < 2 || tail.Count < 2) return ["the run is too short to tell a plateau from its end"];

        // A few evenly spaced samples, for seeing the shape of the run.
        int every = Math.Max(1, samples.Count / 24);
        o.WriteLine("  app min  working set  managed heap  heap committed  records  longest frame");
        for (int i = 0; i < samples.Count; i += every)
        {
            var s = samples[i];
            o.WriteLine(Invariant($"  {s.AppSeconds / 60,7:0}  {s.WorkingSet / 1048576.0,8:0.0} MB  {s.ManagedHeap / 1048576.0,9:0.0} MB  {s.HeapCommitted / 1048576.0,11:0.0} MB  {s.HistoryCount,7}  {s.MaxFrameMs,10:0.0} ms"));
        }

        var failures = new List<string>();
        Compare("working set", s => s.WorkingSet);
        Compare("managed heap", s => s.ManagedHeap);
        var steady = samples.Where(s => s.AppSeconds >= warm).ToList();
        o.WriteLine(Invariant($"  trend after the warm-up: working set {Slope(steady, s => s.WorkingSet):+0.00;-0.00} MB/h, managed heap {Slope(steady, s => s.ManagedHeap):+0.00;-0.00} MB/h, heap committed {Slope(steady, s => s.HeapCommitted):+0.00;-0.00} MB/h; history {steady[0].HistoryCount} -> {samples[^1].HistoryCount} records; longest frame {steady.Max(s => s.MaxFrameMs):0.0} ms over {steady.Sum(s => s.Frames)} frames"));
        return failures;

        void Compare(string name, Func<MemorySample, long> value)
        {
            double top = plateau.Max(s => value(s)) / 1048576.0;
            double level = Median(plateau.Select(s => value(s) / 1048576.0));
            double last = Median(tail.Select(s => value(s) / 1048576.0));
            bool flat = last <= top * (1 + AllowedGrowth);
            o.WriteLine(Invariant($"{name}: plateau ({warm / 60:0}-{tailStart / 60:0} min) median {level:0.0} MB, highest {top:0.0} MB; last stretch median {last:0.0} MB, highest {tail.Max(s => value(s)) / 1048576.0:0.0} MB") +
                FrameReport.Target($"last stretch within {AllowedGrowth:P0} of the plateau", flat));
            if (!flat) failures.Add($"{name} ended above its plateau ({last:0.0} MB against {top:0.0} MB)");
        }
    }

    // Least-squares growth in MB per hour of app time.
    private static double Slope(List<MemorySample> samples, Func<MemorySample, long> value)
    {
        double mx = samples.Average(s => s.AppSeconds), my = samples.Average(s => value(s) / 1048576.0);
        double num = samples.Sum(s => (s.AppSeconds - mx) * (value(s) / 1048576.0 - my));
        double den = samples.Sum(s => (s.AppSeconds - mx) * (s.AppSeconds - mx));
        return den == 0 ? 0 : num / den * 3600;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
