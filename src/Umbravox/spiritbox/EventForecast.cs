using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>
/// What the ghost engine's rules give from where it stands: many runs of the next minutes simulated
/// by GhostRules at a fixed frame time, each from the same state, counting the events. Pure: it runs
/// on a worker, with a random source of its own, so it never moves the app's seeded draws.
/// </summary>
public static class EventForecast
{
    /// <summary>The share of runs with at least one event, and the mean number of events per run.</summary>
    public readonly record struct Result(double Chance, double MeanEvents, int Runs);

    public static Result Simulate(GhostTuning tuning, GhostState from, float frameTime, float seconds, int runs, int seed)
    {
        if (!(frameTime > 0) || runs <= 0) return new Result(0, 0, 0);
        var random = new SeededRandom(seed);
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-3f);
        int withEvent = 0;
        long events = 0;
        for (int run = 0; run < runs; run++)
        {
            var state = from;
            int count = 0;
            for (int f = 0; f < frames; f++)
            {
                if (!GhostRules.Frame(tuning, ref state, frameTime, random)) continue;
                state.Strength -= tuning.EventCost;
                count++;
            }

            if (count > 0) withEvent++;
            events += count;
        }

        return new Result((double)withEvent / runs, (double)events / runs, runs);
    }
}
