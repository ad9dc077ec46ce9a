namespace Umbravox.Platform.Runtime;

/// <summary>Random source over System.Random, seedable for repeatable runs.</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    // 2^24 + 1 steps so that both 0 and 1 are reachable with float precision.
    private const int Steps = 1 << 24;

    private readonly Random random = new(seed);

    public SeededRandom()
        : this(Environment.TickCount)
    {
    }

    public float Range(float min, float max)
    {
        double t = random.Next(0, Steps + 1) / (double)Steps;
        return (float)(min + (max - min) * t);
    }

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
