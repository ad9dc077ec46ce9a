namespace Umbravox.Platform.Runtime;

/// <summary>The random source every component draws from, so a seed makes a run repeatable.</summary>
public interface IRandom
{
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    int Range(int min, int max);
}
