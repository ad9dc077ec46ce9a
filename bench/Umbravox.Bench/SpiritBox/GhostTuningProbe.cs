/*
 * Plays a freshly loaded main scene for each seed, undrawn and as fast as it will step, and
 * gathers its ghost events and strength into totals shared by all seeds. After each step it
 * samples the strength on some frames and takes in whatever was added to the word history. The
 * summary is worked out once, after the last seed.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.SpiritBox;
using Umbravox.Tests;

namespace Umbravox.Bench.SpiritBox;

/// <summary>
/// Runs the real scene for an hour of app time per seed at 60 frames a second and reports how often
/// ghost events come, how many are strong enough to shake the screen, and how the strength wanders.
/// </summary>
public static class GhostTuningProbe
{
    public static void Run(int seeds = 8, double seconds = 3600)
    {
        var intervals = new List<double>();
        int events = 0, strong = 0;
        double strengthSum = 0, strengthSquares = 0, samples = 0, lowest = 1, highest = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var services = TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), random: new SeededRandom(seed), clock: new SystemClock());
            var scene = new Scene(services);
            MainScene.Register(scene);
            scene.Load(MainScene.Name);
            int frames = (int)(seconds * 60);
            // NaN marks that this seed has had no event yet, so no interval spans two seeds.
            double last = double.NaN;
            int seen = 0;
            for (int f = 0; f < frames; f++)
            {
                scene.Step(1f / 60);
                var ghost = GhostController.Instance;
                // Every 15th frame is four samples a second, or 14,400 for an hour.
                if (f % 15 == 0)
                {
                    double s = ghost.ghostStrength;
                    strengthSum += s;
                    strengthSquares += s * s;
                    samples++;
                    lowest = Math.Min(lowest, s);
                    highest = Math.Max(highest, s);
                }

                var history = WordHistory.get.history;
                // Entries are taken in once each, timed by the frame that brought them; two in one
                // frame give an interval of 0. Starting seen at 0 relies on each scene's history
                // starting empty.
                while (seen < history.Count)
                {
                    double now = scene.Time.Time;
                    if (!double.IsNaN(last)) intervals.Add(now - last);
                    last = now;
                    if (history[seen].strength >= ghost.flickerTreshold) strong++;
                    seen++;
                    events++;
                }
            }
        }

        intervals.Sort();
        double mean = intervals.Average();
        // The deviation is the root of the mean square less the squared mean: strengths 0.2 and
        // 0.4 give 0.10 - 0.09 = 0.01, so 0.1.
        double sd = Math.Sqrt(strengthSquares / samples - Math.Pow(strengthSum / samples, 2));
        Console.WriteLine($"ghost events over {seeds} x {seconds:0} s at 60 fps: {events} events, mean interval {mean:0.0} s, median {intervals[intervals.Count / 2]:0.0} s, " +
            $"shortest {intervals[0]:0.0} s, longest {intervals[^1]:0.0} s; strong (shake) {strong} = {100.0 * strong / events:0}%; " +
            $"strength mean {strengthSum / samples:0.00}, sd {sd:0.00}, range {lowest:0.00}..{highest:0.00}");
    }
}
