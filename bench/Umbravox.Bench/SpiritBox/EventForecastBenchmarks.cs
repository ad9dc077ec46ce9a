using BenchmarkDotNet.Attributes;
using Umbravox.SpiritBox;

namespace Umbravox.Bench.SpiritBox;

/// <summary>
/// One forecast of the "How it works" page: 2,000 simulated minutes of the shipped tuning at 60 and at
/// 15 frames a second, from a strength just above the threshold; it runs on a worker every two seconds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EventForecastBenchmarks
{
    private static readonly GhostTuning Shipped = new(0.25f, 0.06f, 0.35f, 6, 30, 1.3f, 0.1f);

    [Params(60, 15)]
    public int FrameRate { get; set; }

    [Benchmark]
    public double ForecastOfTheNextMinute() =>
        EventForecast.Simulate(Shipped, new GhostState(0.4f, 0, 10), 1f / FrameRate, HowItWorks.ForecastSeconds, HowItWorks.ForecastRuns, seed: 1).Chance;
}
