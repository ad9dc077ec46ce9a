using Umbravox.Platform.Runtime;

namespace Umbravox.Tests;

/// <summary>Gives queued draws first (each clamped into the range asked), then draws of a seeded source.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<double> queued = new();
    private readonly SeededRandom fallback = new(3);

    public void Queue(params double[] values)
    {
        foreach (var v in values) queued.Enqueue(v);
    }

    public float Range(float min, float max) =>
        queued.Count > 0 ? Math.Clamp((float)queued.Dequeue(), Math.Min(min, max), Math.Max(min, max)) : fallback.Range(min, max);

    public int Range(int min, int max)
    {
        if (queued.Count == 0) return fallback.Range(min, max);
        int v = (int)queued.Dequeue();
        return max <= min ? min : Math.Clamp(v, min, max - 1);
    }
}
